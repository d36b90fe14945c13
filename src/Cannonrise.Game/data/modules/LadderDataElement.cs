/*
 * Looks up a tier's table row once, at construction, and answers reward and top-tier questions
 * from it. Without a row, rewards are null and the top-tier test is false. The start-up effect
 * flag lives apart, in stored preferences under a key per tier.
 */
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>One ladder tier: its row and its reward lookups.</summary>
public class LadderDataElement
{
    public Ladder_Ladder? ladderData;
    public bool isShowStartUpEffect;

    public LadderDataElement(int id)
    {
        ladderData = Models.GetLadder_LadderModelInstance().GetElementById(id);
    }

    static LocalModelManager Models => QM_Entity<LocalModelManager>.GetEntity();

    public Ladder_Ladder? LadderData => ladderData;

    /// <summary>
    /// Compares the id with the row count, so ids must run from 1 without gaps: with 10 rows, id 10
    /// is top.
    /// </summary>
    public bool IsHightLadder => ladderData != null && ladderData.ID == Models.GetLadder_LadderModelInstance().GetAllElements().Count;

    string EffectKey => "filed_CanShowStartUpEffect" + (ladderData?.ID ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Each read overwrites the field from the store, so setting only the field does not last.
    /// </summary>
    public bool IsShowStartUpEffect => isShowStartUpEffect = ModulePrefs.GetBool(EffectKey, false);

    public void SetIsShowStartUpEffect()
    {
        isShowStartUpEffect = true;
        ModulePrefs.SetBool(EffectKey, true);
    }

    public Ladder_Reward? GetUpReward() => Reward(ladderData?.upReward);
    public Ladder_Reward? GetStayReward() => Reward(ladderData?.stayReward);
    public Ladder_Reward? GetDownReward() => Reward(ladderData?.downReward);

    /// <summary>The reward of a finishing place: promotion zone, stay zone, else the down reward.</summary>
    public Ladder_Reward? GetMyReward(int place)
    {
        if (ladderData == null) return null;
        if (place <= ladderData.upgradingNum) return GetUpReward();
        // Zone sizes add up: with 3 up and 5 stay, places 4 to 8 stay and 9 goes down.
        if (place <= ladderData.upgradingNum + ladderData.staygradingNum) return GetStayReward();
        return GetDownReward();
    }

    static Ladder_Reward? Reward(int? id) => id == null ? null : Models.GetLadder_RewardModelInstance().GetElementById(id.Value);
}
