using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Tools.ScreenPreview;

/// <summary>The screens the preview can open, each put in a state it would have in play.</summary>
public static class Previews
{
    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();

    static readonly Dictionary<string, Action> Open_ = new()
    {
        ["exit"] = () => Views.OpenView(ViewNames.EXIT_VIEW),
        ["prompt"] = () => ViewTools.ShowPromptText(LanguageManager.GetInfoByID(1002)),
        ["overlay"] = () =>
        {
            ViewTools.Tips_NormalTxt_Effect1(LanguageManager.GetInfoByID(1159).Replace("XXXX", "140"));
            ViewTools.Ladder_TaskStep(LanguageManager.GetInfoByID(1177).Replace("\\n", "\n"), 1, 0.2f, null);
        },
        ["loading"] = () => Views.GetViewModule<WarningViewModule>(ViewNames.WarningViewModule)!.OnLoadingView(),
        ["ad"] = () => Delay.SecondsRealtime(NuvikAdManager.Instance!, 1.5f, () => NuvikAdManager.Instance!.ShowRewardVideoAd(null, null)),
        ["respawn"] = () =>
        {
            Views.OpenView(ViewNames.RESPAWN);
            Views.GetViewModule<RespawnViewModule>(ViewNames.RESPAWN)!.DeployVideoAndGold(0);
        },
        ["play"] = () => Views.OpenView(ViewNames.PLAY_VIEW),
        ["report"] = () =>
        {
            ModuleManager.GetGameController!.m_mathchType = Cannonrise.Game.MatchType.Infinite;
            Views.OpenView(ViewNames.REPORT_VIEW);
        },
        ["levels"] = () => Views.OpenView(ViewNames.LvlUI),
        ["levels2"] = () =>
        {
            Views.OpenView(ViewNames.LvlUI);
            Views.GetViewModule<LevelViewModule>(ViewNames.LvlUI)!.scrollView_1!.MoveRelative(new System.Numerics.Vector3(0, 1100, 0));
        },
        ["report-offers"] = () =>
        {
            // Past the runs before the gift cycle, with the first gift's interval over.
            var data = ModuleManager.GetGameDataModule!;
            data.BoardCount = 5;
            ModuleManager.GetExcelDataModule!.IsOpenTimePackage = true;
            Prefs.SetString(ReadExcelDataModule.Key_LastLoginTime, DateTimeTool.DateTimeToString(DateTimeTool.NowTime.AddDays(-1)));
            ModuleManager.GetGameController!.m_mathchType = Cannonrise.Game.MatchType.Infinite;
            Views.OpenView(ViewNames.REPORT_VIEW);
        },
        ["report-board"] = () =>
        {
            ModuleManager.GetGameController!.m_mathchType = Cannonrise.Game.MatchType.Infinite;
            Views.OpenView(ViewNames.REPORT_VIEW);
            Views.GetViewModule<ReportViewModule>(ViewNames.REPORT_VIEW)!.RefreshGroupEmpty(0);
        },
        ["openbox"] = () => ViewTools.OpenBoxView(true, 3),
        ["ladder"] = () =>
        {
            var ladder = ModuleManager.GetLadderDataModule!;
            for (int i = 0; i < ladder.listPlayer.Count; i++) ladder.listPlayer[i].m_Score = 260 - 14 * i;
            Views.OpenView(ViewNames.LadderUI);
            EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshLadderRanking, ladder.listPlayer);
            EventDispatcher.Instance.InvokeTrigger(EventNameList.e_Ladder_PerSecond, 5 * 3600 + 17 * 60 + 42);
        },
        ["ladder-result"] = () =>
        {
            var ladder = ModuleManager.GetLadderDataModule!;
            ladder.SetLadderID(2);
            ladder.SetShowRewardID(1);
            ladder.SetShowRewardType((int)LadderReportType.Up);
            ladder.SetShowRewardLadderID(1);
            Views.OpenView(ViewNames.LadderUI);
        },
        ["store"] = () => ModuleManager.GetShopDataModule!.BuyItem(13),
        ["settings"] = () => Views.OpenView(ViewNames.SETTING),
        ["settings-ar"] = () => OpenInLanguage(ViewNames.SETTING, LanguageType.ARABIC),
        ["settings-ja"] = () => OpenInLanguage(ViewNames.SETTING, LanguageType.JAPANESE),
        ["energy"] = () => Views.GetViewModule<WarningViewModule>(ViewNames.WarningViewModule)!.DoOpenFatigue(),
    };

    static void OpenInLanguage(string view, LanguageType language)
    {
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, language));
        Views.OpenView(view);
    }

    public static IReadOnlyCollection<string> Names => Open_.Keys;

    public static void Open(string name) => Open_[name]();
}
