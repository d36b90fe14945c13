/*
 * Picks the current tutorial by level and screen and controls the overlay that shows it.
 * startTutorialByLevel stores the chosen id in nowTutorialId, GetTutorialItem turns the id back
 * into its item, and getTutorialView opens the overlay, hands it the item and moves input from the
 * UI camera to the tutorial camera. closeTutorial undoes this, and the overlay calls it after its
 * last step. An id must therefore be chosen before the overlay is asked for.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// Holds the tutorials, decides which one is current, opens and closes the tutorial overlay for it and
/// keeps which ones are completed. One lives in the main scene and is kept across scene loads.
/// </summary>
public partial class TutorialManager : Component
{
    public const string CameraName = "TutorialCamera";
    public const int TutorialLayer = 13;

    public static TutorialManager? instance;
    /// <summary>
    /// Exists for its initialiser, which gives StaticState the action that clears instance.
    /// </summary>
    static readonly bool JoinedStaticState = StaticState.Join(() => instance = null);

    public bool isOpenTutorial = true;
    public List<TutorialItem> tutorialList = TutorialList.Default();
    /// <summary>
    /// Id of the chosen tutorial, -1 for none. Being set does not mean the overlay is open; view
    /// tells that.
    /// </summary>
    public int nowTutorialId = -1;
    [NonSerialized] public Camera? tutorialCamera;
    [NonSerialized] public TutorialViewModule? view;
    /// <summary>
    /// Tutorial id per prop. The ids must agree with those in TutorialList.Default, or
    /// checkTutorialIsCompleterByID looks up the wrong tutorial.
    /// </summary>
    public readonly Dictionary<PropType, int> TutorialConfig = new()
    {
        [PropType.JumpCannon1] = 6, [PropType.SlowTime] = 4, [PropType.JumpCannon3] = 5,
    };

    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();

    /// <summary>
    /// The camera of the overlay: it draws the lifted widget of a step above the mask and takes the taps on
    /// it while the UI camera takes none. Hidden until a tutorial shows.
    /// </summary>
    public static Camera BuildCamera(GameObject uiRoot)
    {
        // Names the layer if it has no name yet, so a second call leaves it alone.
        if (Layers.LayerToName(TutorialLayer).Length == 0) Layers.SetName(TutorialLayer, "Tutorial");
        var go = GameObject.Create(CameraName, uiRoot.Transform, new System.Numerics.Vector3(0, 0, -10));
        go.Layer = TutorialLayer;
        var camera = go.AddComponent<Camera>();
        camera.Depth = 2;
        // Bit 13 alone, for drawing here and for taps below, so a widget is drawn and tapped
        // through this camera just while it is on the tutorial layer.
        camera.CullingMask = 1 << TutorialLayer;
        camera.ClearFlags = CameraClearFlags.Depth;
        go.AddComponent<UICamera>().EventReceiverMask = 1 << TutorialLayer;
        return camera;
    }

    protected override void Awake()
    {
        // An instance that fails the claim stops here and does not replace the hooks JoinRun sets
        // for the run.
        if (!KeptService.Claim(this, instance)) return;
        instance = this;
        JoinRun();
    }

    protected override void Start()
    {
        // The reference is taken before the camera is hidden, so it can be switched on later
        // without another search by name.
        tutorialCamera = GameObject.Find(CameraName)?.GetComponent<Camera>();
        if (tutorialCamera != null) tutorialCamera.GameObject.SetActive(false);
    }

    /// <summary>
    /// Chooses the first uncompleted tutorial in list order for this level and screen. It just
    /// stores the id and opens nothing; with no match the earlier id stays.
    /// </summary>
    public bool startTutorialByLevel(int levelId, int viewType)
    {
        if (!isOpenTutorial) return false;
        // Asked at every cannon of a run: a loop, where a query with its closure was garbage each time.
        TutorialItem? item = null;
        foreach (var t in tutorialList)
            if (t.levelId == levelId && !t.IsCompleter && (int)t.view == viewType) { item = t; break; }
        if (item is null) return false;
        nowTutorialId = item.tutorialId;
        return true;
    }

    public TutorialItem? GetTutorialItem
    {
        get
        {
            // Ids start at 1, so -1 and 0 both mean no tutorial.
            if (nowTutorialId <= 0) return null;
            foreach (var t in tutorialList)
                if (t.tutorialId == nowTutorialId) return t;
            return null;
        }
    }

    public TutorialViewModule? getTutorialView()
    {
        var item = GetTutorialItem;
        if (item is null || item.tutorialId <= 0) return null;
        // An open overlay is returned as it is, so a later call continues at its current step
        // instead of going back to the first.
        if (view != null) return view;
        Views.OpenView(ViewNames.TutorialViewModule);
        view = Views.GetViewModule<TutorialViewModule>(ViewNames.TutorialViewModule);
        if (view is null) return null;
        // The item and index are set before the view is returned, because the caller's
        // StartTutorial reads them to find the first step.
        view.tutorialItem = item;
        view.tutorialIndex = 0;
        Log.Info($"tutorial {item.tutorialId} shown on {ViewName(item.view)}");
        if (tutorialCamera != null) tutorialCamera.GameObject.SetActive(true);
        SetUIInput(false);
        return view;
    }

    public void closeTutorial()
    {
        // Cleared first, so from here on the manager counts as having no tutorial on screen.
        // Completion is not stored here; the overlay does that before it calls.
        view = null;
        nowTutorialId = -1;
        Views.CloseView(ViewNames.TutorialViewModule);
        if (tutorialCamera != null) tutorialCamera.GameObject.SetActive(false);
        SetUIInput(true);
    }

    static void SetUIInput(bool on)
    {
        // Does nothing when there is no launcher, UI camera or UICamera component.
        if (GameLauncher.instance?.uiCamera?.GameObject.GetComponent<UICamera>() is { } ui) ui.InputEnabled = on;
    }

    /// <summary>The host screen of a tutorial; a screen without its own root accessor gives its registered tree.</summary>
    public static ITutorialView? GetViewByType(ViewType type)
    {
        var name = ViewName(type);
        var module = Views.GetViewModule<QM_VIEW_INTERFACE>(name);
        if (module is ITutorialView host) return host;
        return Views.m_panelRoots.TryGetValue(name, out var root) ? new RootHost(root) : null;
    }

    sealed class RootHost(GameObject root) : ITutorialView
    {
        public GameObject? ViewRootObj => root;
    }

    /// <summary>
    /// The last arm serves CustomspassViewModule and also any number outside the enum.
    /// </summary>
    public static string ViewName(ViewType type) => type switch
    {
        ViewType.PlayViewModule => ViewNames.PLAY_VIEW,
        ViewType.GameStartViewModule => ViewNames.GAME_START_VIEW,
        ViewType.ExitViewModule => ViewNames.EXIT_VIEW,
        ViewType.SettingViewModule => ViewNames.SETTING,
        ViewType.ShareViewModule => ViewNames.SHARE,
        ViewType.OpenBoxViewModule => ViewNames.OPENBOX_VIEW,
        ViewType.RespawnViewModule => ViewNames.RESPAWN,
        ViewType.RoleViewModule => ViewNames.Role,
        ViewType.m_TurntableViewModule => ViewNames.m_TurntableViewModule,
        ViewType.ShopUI => ViewNames.ShopUI,
        ViewType.m_RankingViewModule => ViewNames.m_RankingViewModule,
        ViewType.LevelViewModule => ViewNames.LvlUI,
        _ => ViewNames.CustomspassUI,
    };

    public void startTutorialByID(int id) { }

    /// <summary>
    /// For example, SlowTime maps to tutorial 4 and gives that item's stored state. A prop without
    /// an entry, or an id missing from the list, gives false.
    /// </summary>
    public bool checkTutorialIsCompleterByID(PropType propType) =>
        TutorialConfig.TryGetValue(propType, out var id) && tutorialList.FirstOrDefault(t => t.tutorialId == id)?.IsCompleter == true;

    /// <summary>
    /// Inverts the rule in TutorialList that a prop's lesson is one level after its unlock: a prop
    /// with level 7 in KVP_Props is found for level 8.
    /// </summary>
    public PropType GetItemType(int levelId)
    {
        foreach (var (prop, level) in GameDefine.KVP_Props)
            if (level + 1 == levelId) return prop;
        return PropType.NONE;
    }

    /// <summary>
    /// Stores 1 for the prop taught on this level if a tutorial exists for the level and screen,
    /// whether or not it is completed.
    /// </summary>
    public void SetItemLoack(int levelId, int viewType)
    {
        var prop = GetItemType(levelId);
        if (prop == PropType.NONE) return;
        foreach (var item in tutorialList)
            if (item.levelId == levelId && (int)item.view == viewType)
                ModulePrefs.SetInt("IsUnLockItem_" + ((int)prop).ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
    }
}
