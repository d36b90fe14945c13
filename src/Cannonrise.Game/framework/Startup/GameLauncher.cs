using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The launcher: brings the services up, registers every data module, screen and state, and then does
/// its few duties every frame for the rest of the process.
/// </summary>
public class GameLauncher : Component
{
    public const string DebugKeysSetting = "debugKeys";
    public const string JsonMapTestSetting = "jsonMapTest";
    public const string DebugCannonSetting = "debugCannon";
    public const string OpenCrownSetting = "openCrown";
    const float QuitTimeInterval = 15f;

    public static GameLauncher? instance;

    public GameObject? m_uiRoot;
    public GameObject? roleUI, shopUI, levelUI, scoreUI, mainUI;
    public UIPanel? rolePanelUI;
    public Camera? uiCamera;
    public bool canGetTime;
    public float pTime;
    public bool isLocalTime;
    public bool isDebugCannon;
    public bool isDebugUI;
    public bool isOpenCustomspass = true;
    public bool isOpenLevelPoint = true;
    public bool isOpenCrown = true;
    /// <summary>Courses are read from level files and scene elements are pooled.</summary>
    public bool jsonMapTest;
    public FatigueController? fatigueController;
    public float qTime = 15f;

    /// <summary>The B and C test keys; a setting, off in the shipped game.</summary>
    public bool debugKeys;

    protected override void Awake()
    {
        instance = this;
        uiCamera = GetComponentInChildren<Camera>(true);
        // Both test switches are settings, off in the shipped game; the pools read the level-file one at their start.
        isDebugCannon = Settings.Current.GetBool(DebugCannonSetting, false);
        jsonMapTest = Settings.Current.GetBool(JsonMapTestSetting, false);
        // The pre-level screen's crown goals, or its prop slots when off.
        isOpenCrown = Settings.Current.GetBool(OpenCrownSetting, true);
    }

    protected override void Start()
    {
        debugKeys = Settings.Current.GetBool(DebugKeysSetting, false);
        Log.Info("GameLauncher start");
        GameDataModule.GameStart();
        AnalyticsService.NewDesignEvent(GameDataModule.GetGameStartTimes() < 2 ? "new_level1" : "stage_select");
        DontDestroyOnLoad(GameObject);
        if (m_uiRoot is null) Log.Error("显示层需要有UIRoot!");
        QM_Entity<QM_ViewSystemController>.GetEntity().SetUIRoot(m_uiRoot);
        QM_Entity<GameApp>.GetEntity().Starup();
        ModuleManager.GetLevelDataModule?.RefreshNextLevelID();
        AudioListener.Volume = ModuleManager.GetExcelDataModule?.IsAudioOpen == true ? 1f : 0f;
        LanguageManager.SetLanguageForFirstLogin();
        EventDispatcher.Instance.AddListenerTrigger<DateTime>(EventNameList.OnRefreshTime, OnRefreshTime);
        InvokeRepeating(nameof(doTurntableController), 0f, 1f);
        InvokeRepeating(nameof(DoTurntableInvoke), 0f, 1f);
        if (GameDataModule.GetGameStartTimes() == 2)
        {
            int purchases = GameDataModule.GetGameTimes_Iap();
            float ratio = purchases == 0 ? 0f : GameDataModule.GetAD_interailTimes() / (float)purchases;
            ModuleAnalytics.Send(GAEventType.ad_Interstitial_Iap, ratio.ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void Update()
    {
        var views = QM_Entity<QM_ViewSystemController>.GetEntity();
        // A full-screen ad has the back key to itself, as on a phone: the question opened under it could be
        // neither seen nor answered, with the game's clock stopped behind the ad.
        if (Input.GetKeyDown(Key.Escape) && NuvikAdManager.Instance?.service?.IsShowing != true) views.OpenView(ViewNames.EXIT_VIEW);
        if (debugKeys && Input.GetKeyDown(Key.B)) views.OpenView(ViewNames.OPENBOX_VIEW);
        if (canGetTime && Time.GameTime > pTime)
        {
            pTime = Time.GameTime + QuitTimeInterval - 1f;
            ModulePrefs.SetString(CommonDefine.QuitTime, DateTimeTool.DateTimeToString(LocalTime.now));
        }
        if (debugKeys && Input.GetKeyDown(Key.C) && PlayerController.instance != null && PlayerController.instance.IsAlive)
            QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(
                new QM_EVENTDATA(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.JumpEmission));
    }

    protected override void OnApplicationPause(bool pause) =>
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_ApplicationPause, pause);

    // Quitting without a pause first (a closed window) still keeps the ladder's running countdown.
    protected override void OnApplicationQuit() => ModuleManager.GetLadderDataModule?.StoreCountdown();

    public void OnRefreshTime(DateTime? payload) => pTime = Time.GameTime + 1f;

    public void doTurntableController() => ModuleManager.GetTurntableDataModule?.DoController();

    public void DoTurntableInvoke() =>
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshBlinkOne, (int)Time.GameTime);

    /// <summary>Would update the energy controller, which is never created.</summary>
    public void doFatigueController() => fatigueController?.UpdateFatigue();

    public void RecordTestMap(int lvl) { }

    protected override void OnDestroy()
    {
        EventDispatcher.Instance.RemoveListenerTrigger<DateTime>(EventNameList.OnRefreshTime, OnRefreshTime);
        if (instance == this) instance = null;
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => instance = null;
}
