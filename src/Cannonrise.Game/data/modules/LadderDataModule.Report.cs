using System.Globalization;
using Cannonrise.Engine;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>Settling ended seasons: tier moves, top-tier stars, season rewards and the pending report.</summary>
public partial class LadderDataModule
{
    public const int MaxReportedSeasons = 7;

    public int LadderStar => ladderStar = ModulePrefs.GetInt(CommonDefine.Prefs_Ladder_Star, 1);

    /// <summary>Adds stars; refuses a change that would leave none, so the count never drops below 1.</summary>
    public bool SetLadderStar(int delta)
    {
        int next = LadderStar + delta;
        if (next <= 0) return false;
        ladderStar = next;
        ModulePrefs.SetInt(CommonDefine.Prefs_Ladder_Star, next);
        return true;
    }

    /// <summary>The pending season reward's id; -1 when no season result is waiting.</summary>
    public int ShowRewardID => showRewardID = ModulePrefs.GetInt(CommonDefine.Prefs_Ladder_ShowRewardID, -1);

    public void SetShowRewardID(int id)
    {
        showRewardID = id;
        ModulePrefs.SetInt(CommonDefine.Prefs_Ladder_ShowRewardID, id);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_Refresh_LadderShowRewardI, id);
    }

    public int ShowRewardType => showRewardType = ModulePrefs.GetInt(CommonDefine.Prefs_Ladder_ShowRewardType, -1);
    public void SetShowRewardType(int type) { showRewardType = type; ModulePrefs.SetInt(CommonDefine.Prefs_Ladder_ShowRewardType, type); }

    public int ShowRewardLadderID => showRewardLadderID = ModulePrefs.GetInt(CommonDefine.Prefs_Ladder_ShowRewardLadderID, 0);
    public void SetShowRewardLadderID(int id) { showRewardLadderID = id; ModulePrefs.SetInt(CommonDefine.Prefs_Ladder_ShowRewardLadderID, id); }

    public Ladder_Reward? GetShowReward()
    {
        int id = ShowRewardID;
        return id == -1 ? null : Models.GetLadder_RewardModelInstance().GetElementById(id);
    }

    public LadderDataElement? GetShowRewardElement()
    {
        int id = ShowRewardLadderID;
        return id == 0 ? null : new LadderDataElement(id);
    }

    /// <summary>
    /// Settles every season between the stored one and <paramref name="newSeason"/> (at most seven):
    /// the first judged by the standings, the others as seasons without play. The new season is stored
    /// first, so an interruption part-way can never settle the same seasons twice.
    /// </summary>
    public void DoReport(int newSeason)
    {
        int stored = CurrentSeason;
        if (stored >= newSeason) return;
        int passes = Math.Min(newSeason - stored, MaxReportedSeasons);
        SetLastSeason(stored);
        SetCurrentSeason(newSeason);
        // The countdown describes the new day from here on, and the new opponents are placed by it.
        if (_seasonClock is double clock) SetRemainingTime(RemainingOf(clock));

        var type = LadderReportType.NON;
        Ladder_Reward? reward = null;
        for (int i = 0; i < passes; i++)
        {
            SetShowRewardLadderID(LadderID);
            reward = i == 0 ? DoNormalReport(out type) : DoDownReport(out type);
            Credit(reward, "season");
            ModuleAnalytics.Send(string.Format(CultureInfo.InvariantCulture, "Ladder_{0}", LadderID), "3");
        }
        ModuleManager.GetGameDataModule?.ResetHistoryscore();
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_Ladder_DistributeReward, new LadderReportData(type, reward));
        SetShowRewardID(reward?.ID ?? -1);
        SetShowRewardType(reward == null ? -1 : (int)type);
        RefreshRankingList();
    }

    Ladder_Reward? DoNormalReport(out LadderReportType type)
    {
        var row = ladderElement.ladderData;
        int place = GetMyRanking();
        var reward = ladderElement.GetMyReward(place);
        int id = LadderID;
        bool top = ladderElement.IsHightLadder;
        int up = row?.upgradingNum ?? 0, stay = row?.staygradingNum ?? 0;
        if (place <= up)
        {
            if (top) { SetLadderStar(1); type = LadderReportType.Stay; }
            else
            {
                RecordCompletion(id, place);
                id++;
                type = LadderReportType.Up;
            }
        }
        else if (place <= up + stay)
        {
            if (top) SetLadderStar(1);
            type = LadderReportType.Stay;
        }
        else id = StepDown(id, top, out type);
        SetLadderID(id);
        return reward;
    }

    Ladder_Reward? DoDownReport(out LadderReportType type)
    {
        var reward = ladderElement.GetDownReward();
        SetLadderID(StepDown(LadderID, ladderElement.IsHightLadder, out type));
        return reward;
    }

    /// <summary>A place in the down zone: the top tier pays a star while it has one to spare; tier 1 cannot fall.</summary>
    int StepDown(int id, bool top, out LadderReportType type)
    {
        if (top && SetLadderStar(-1)) { type = LadderReportType.Stay; return id; }
        if (id > 1) { type = LadderReportType.Down; return id - 1; }
        type = LadderReportType.Stay;
        return id;
    }

    void RecordCompletion(int tierId, int place)
    {
        if (!dicLadderResult.TryGetValue(tierId, out var result)) return;
        result.SetIsComplate(true);
        result.SetComplateScore(place);
        result.SetComplateRole(ModuleManager.GetRoleDataModule?.GetCurrRole()?.roleData.ID ?? -1);
    }

    void Credit(Ladder_Reward? reward, string what)
    {
        if (reward == null)
        {
            Log.Warning($"LadderDataModule: tier {LadderID} has no {what} reward row; nothing credited.");
            return;
        }
        if (reward.gold > 0) ViewTools.DoConsumption(reward.gold, CurrencyType.star, null, 0);
        if (reward.diamond > 0) ViewTools.DoConsumption(reward.diamond, CurrencyType.Diamonds, null, 0);
    }

    /// <summary>Moves the player up one tier at once with the promotion reward; only below the top tier.</summary>
    public void DoInstantPromotion()
    {
        if (ladderElement.IsHightLadder || ladderElement.ladderData == null) return;
        int id = LadderID;
        SetShowRewardLadderID(id);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_InstantPromotion, ladderElement);
        var reward = ladderElement.GetMyReward(1);
        RecordCompletion(id, -1);
        ModuleAnalytics.Send("Ladder_Instant", id.ToString(CultureInfo.InvariantCulture));
        SetLadderID(id + 1);
        Credit(reward, "promotion");
        ModuleManager.GetGameDataModule?.ResetHistoryscore();
        SetShowRewardID(reward?.ID ?? -1);
        SetShowRewardType(reward == null ? -1 : (int)LadderReportType.Up);
        RefreshRankingList();
    }
}
