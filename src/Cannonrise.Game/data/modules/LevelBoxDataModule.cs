/*
 * Looks up box rows from the local tables, turns their reward texts into item and amount pairs,
 * and keeps two flags per level in Prefs. Rows are found by box ID or level ID, while the stored
 * flags go by level ID, so a caller holding a box ID goes through GetLevelID first. The rows are
 * loaded on first use and kept for the life of the module.
 */
using System.Globalization;
using Cannonrise.Engine;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>The boxes on the path between chapter levels: their rows, their reward texts and whether each path is lit.</summary>
public class LevelBoxDataModule : QM_DATA_INTERFACE
{
    public const string KEY_PATHLIGHT = "Key_PathLight";
    public const string KEY_BOXOPENED = "Key_BoxOpened";

    List<LevelBox_LevelBox>? _BoxList;

    public static LevelBoxDataModule? GetInstance =>
        QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<LevelBoxDataModule>(DataNames.LevelBox);

    public string GetName() => DataNames.LevelBox;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }

    public void OperateEvent(QM_EVENTDATA eventObject) { }

    public List<LevelBox_LevelBox> BoxList =>
        _BoxList ??= QM_Entity<LocalModelManager>.GetEntity().GetLevelBox_LevelBoxModelInstance().GetAllElements().ToList();

    public LevelBox_LevelBox? FindBox(int boxID) => BoxList.FirstOrDefault(b => b.BoxID == boxID);
    public LevelBox_LevelBox? FindBoxByLevelID(int levelID) => BoxList.FirstOrDefault(b => b.LevelID == levelID);
    /// <summary>
    /// An unknown box gives 0 here and an empty text in GetRewards, which GetRewardList turns into
    /// an empty list.
    /// </summary>
    public int GetLevelID(int boxID) => FindBox(boxID)?.LevelID ?? 0;
    public string GetRewards(int boxID) => FindBox(boxID)?.Rewards ?? "";
    public List<BoxReward> GetRewardList(int boxID) => GetRewardList(GetRewards(boxID));

    /// <summary>The rewards of an "item|amount;item|amount" text; a malformed text gives none and a warning.</summary>
    public List<BoxReward> GetRewardList(string rewardString)
    {
        var list = new List<BoxReward>();
        if (string.IsNullOrEmpty(rewardString)) return list;
        foreach (var entry in rewardString.Split(';'))
        {
            var pieces = entry.Split('|');
            // The text is taken whole or not at all. "101|5;102|1" gives two rewards, but "101|5;"
            // gives none, because the split leaves an empty last entry that has one piece instead
            // of two.
            if (pieces.Length != 2
                || !int.TryParse(pieces[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var item)
                || !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var num))
            {
                Log.Warning($"LevelBoxDataModule: reward text '{rewardString}' is malformed at '{entry}'; no rewards.");
                // A new list is returned so that entries parsed before the bad one are dropped.
                return new List<BoxReward>();
            }
            list.Add(new BoxReward { itemID = item, num = num });
        }
        return list;
    }

    static string Key(string head, int levelID) => head + levelID.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Any value other than 1 is stored as 0, which matches the test for 1 in IsPathLight.
    /// </summary>
    public void SetPathLight(int levelID, int light) => Prefs.SetInt(Key(KEY_PATHLIGHT, levelID), light == 1 ? 1 : 0);
    public bool IsPathLight(int levelID) => Prefs.GetInt(Key(KEY_PATHLIGHT, levelID), 0) == 1;
    public void SetBoxOpened(int levelID, int opened) => Prefs.SetInt(Key(KEY_BOXOPENED, levelID), opened == 1 ? 1 : 0);
    public bool IsBoxOpened(int levelID) => Prefs.GetInt(Key(KEY_BOXOPENED, levelID), 0) == 1;

    /// <summary>Level-path boxes are not credited at the end of a level.</summary>
    public void GetBoxReward(int levelID) { }
}
