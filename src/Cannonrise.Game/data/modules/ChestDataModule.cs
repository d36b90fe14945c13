/*
 * Hands out score chests one at a time and draws their rewards. The stored chest score is a lower
 * bound: CheckScore skips chests below it and raises it past each chest it gives. RandomReward
 * only looks up a reward row and credits nothing.
 */
using Cannonrise.Engine;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>Score chests: a run's score earns the lowest chest not yet earned whose threshold it reaches.</summary>
public class ChestDataModule : QM_DATA_INTERFACE
{
    public List<Chest_Chest> listChest;
    public int chestScore;

    static LocalModelManager Models => QM_Entity<LocalModelManager>.GetEntity();

    public ChestDataModule() => listChest = Models.GetChest_ChestModelInstance().GetAllElements().ToList();

    public string GetName() => DataNames.Chest;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }

    public void OperateEvent(QM_EVENTDATA eventObject) { }

    /// <summary>
    /// Reads the store on each access and refreshes the chestScore field; -1 means no chest has
    /// been earned.
    /// </summary>
    public int ChestScore => chestScore = ModulePrefs.GetInt(CommonDefine.Prefs_ChestScore, -1);

    public void SetChestScore(int mValue) => ModulePrefs.SetInt(CommonDefine.Prefs_ChestScore, mValue);

    public Chest_Chest? CheckScore(int mValue)
    {
        foreach (var chest in listChest)
        {
            // The first match in table order wins, so thresholds must ascend. With chests at 100
            // and 250, a score of 300 earns the first and stores 101; a second call with 300 earns
            // the other.
            if (chest.NeedScore >= ChestScore && chest.NeedScore <= mValue)
            {
                // The + 1 is needed because the check above uses >=; without it the same chest
                // would be earned again.
                SetChestScore(chest.NeedScore + 1);
                return chest;
            }
        }
        return null;
    }

    /// <summary>One of the chest's reward rows, drawn uniformly; none when the list does not parse.</summary>
    public Chest_Reward? RandomReward(Chest_Chest mChest)
    {
        // Splitting an empty text still gives one entry, so the draw has something to pick and the
        // parse below rejects it.
        var entries = (mChest.Reward ?? "").Split(',');
        var pick = entries[GameRandom.Range(0, entries.Length)];
        if (!int.TryParse(pick, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id))
        {
            Log.Warning($"ChestDataModule: chest {mChest.ID} reward '{pick}' is not an id; no reward.");
            return null;
        }
        return Models.GetChest_RewardModelInstance().GetElementById(id);
    }
}
