using System.Collections;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The level map: chapter 1's levels as a climbing list of pages, twelve nodes to a page, recycled by a
/// scroll grid; a chapter step slides the chapter grid sideways. Its tree is the launcher's scene object.
/// </summary>
public partial class LevelViewModule : ViewModule
{
    public const string TemplatePath = "GamePrefab/UIView/UILevelView";
    public const float PageHeight = 1453f;
    public const int JumpAfterIndex = 36;

    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public ChapterLVLItem? lvlItemPre;
    public UIGrid? grid;
    public List<GameObject> chapterObjs = new();
    public Dictionary<int, List<GameObject>> lvlObjDic = new();
    public Dictionary<int, List<ChapterLVLItem>> lvlDic = new();
    public Dictionary<int, GameObject> pss = new();
    public Dictionary<int, GameObject> bgs = new();
    public UIPanel? panelChapter_1, panelChapter_2;
    public ScrollGrid? m_sg;
    public UIScrollView? scrollView_1;
    public int m_PosMapIndex;
    public int m_posNum = 12;
    public float moveTime = 0.5f;
    public bool isMoving;
    public float m_mapHight = PageHeight;
    public int m_loadMapCount = -2;
    public int m_count;
    public List<Transform> listMaps = new();
    public float m_lastY;

    static LevelDataModule? Levels => ModuleManager.GetLevelDataModule;

    static GameStartViewModule? Home => Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW);

    public override string GetName() => ViewNames.LvlUI;

    public GameDataModule? GetGameDataModule() => ModuleManager.GetGameDataModule;

    public override GameObject ViewInit()
    {
        m_gameobject = GameLauncher.instance?.levelUI;
        if (m_gameobject is null && LoadController.Load<GameObject>(TemplatePath) is { } prototype)
        {
            // A launcher without the scene object (a test scene) gets the tree from its template, under the UI root.
            m_gameobject = EngineObject.Instantiate(prototype, Views.m_UIRoot?.Transform);
            if (GameLauncher.instance != null) GameLauncher.instance.levelUI = m_gameobject;
        }
        if (m_gameobject is null)
        {
            Log.Error("LevelViewModule: the launcher holds no level map tree.");
            m_gameobject = ScreenFrame.Build(GetName(), GetName());
        }
        var map = m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        panelChapter_1 = ScreenTree.Get<UIPanel>(map, "chapter_1");
        scrollView_1 = ScreenTree.Get<UIScrollView>(map, "chapter_1");
        if (scrollView_1 != null)
        {
            scrollView_1.OnMomentumMove += OnScrollDrag;
            scrollView_1.OnDragMove += OnScrollDrag;
            m_lastY = scrollView_1.Transform.LocalPosition.Y;
        }
        m_sg = ScreenTree.Get<ScrollGrid>(map, "ScrollGrid");
        panelChapter_2 = ScreenTree.Get<UIPanel>(map, "chapter_2");
        grid = ScreenTree.Get<UIGrid>(map, "Grid");
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.On_ChangeChapter, On_ChangeChapter);
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.On_UIRefreshCurrLevel, On_UIRefreshCurrLevel);
        return m_gameobject;
    }

    public override void ViewOpen()
    {
        ChapterLVLItem.isSelect = false;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_ChangeChapter, 0);
        if (Levels != null) Levels.isSelectingLVL = true;
        if (Home?.GetChapterView() is { } parent && m_gameobject != null)
        {
            m_gameobject.Transform.SetParent(parent.Transform, false);
            m_gameobject.Transform.LocalPosition = Vector3.Zero;
            m_gameobject.Transform.LocalRotation = Quaternion.Identity;
            m_gameobject.Transform.LocalScale = Vector3.One;
            // The map is laid out on the whole screen and seen through the home screen's window off its centre.
            if (Views.m_UIRoot is { } uiRoot) m_gameobject.Transform.Position = uiRoot.Transform.Position;
            FitListToWindow(parent);
        }
        QM_CorController.CoroutineInit(QM_CoroutineType.Change_Theme, SetDepthNextFrame());
        RefreshMenu();
        LayerPanels();
        ShowPages();
    }

    void ShowPages()
    {
        int rows = Levels?.ltl.Count ?? 0;
        m_sg?.SetGrid(rows / m_posNum, setItem);
        int index = Levels?.curLvl_Index ?? 1;
        m_PosMapIndex = index / m_posNum;
        if (index > JumpAfterIndex) m_sg?.GoToIndexNew(m_PosMapIndex);
        QM_CorController.CoroutineInit(QM_CoroutineType.Chapter_Change, FrameNextLevelLater());
    }

    IEnumerator SetDepthNextFrame()
    {
        yield return null;
        var panel = m_gameobject?.GetComponent<UIPanel>();
        if (panel != null && Home is { } home) panel.Depth = home.GetPanelDepath_m_MainScrollView() - 10;
        LayerPanels();
    }

    /// <summary>
    /// The sky, then the page list, then the chapter 2 card, just above the map's own panel. (Panel depths
    /// are absolute here, so the chapter panels follow the root rather than sitting at 0 under every screen.)
    /// </summary>
    void LayerPanels()
    {
        int root = m_gameobject?.GetComponent<UIPanel>()?.Depth ?? 0;
        if (ScreenTree.Get<UIPanel>(m_gameobjectDic, "LevelBg") is { } sky) sky.Depth = root;
        if (panelChapter_1 != null) panelChapter_1.Depth = root + 1;
        if (panelChapter_2 != null) panelChapter_2.Depth = root + 1;
    }

    public override void ViewClose()
    {
        m_sg?.ClearChild();
        if (Levels != null) Levels.isSelectingLVL = false;
    }

    /// <summary>Refreshes the nodes listed per chapter, then the chapter-passed markers.</summary>
    public void RefreshMenu()
    {
        var levels = Levels;
        if (levels != null && lvlDic.TryGetValue(levels.curChapter, out var nodes))
            foreach (var node in nodes)
                if (levels.GetChapterDataElement(levels.curChapter)?.listLevel.FirstOrDefault(l => l.data.ID == node.m_ID) is { } level)
                    node.DoInit(level);
        RefreshChapterPssState();
    }

    public void RefreshChapterPssState()
    {
        int current = Levels?.curChapter ?? 1;
        foreach (var (chapter, marker) in pss) ViewTools.setGameObjectActive(marker, chapter == current);
    }

    public void SetLevelBg(Texture2D? texture)
    {
        if (ScreenTree.Get<UITexture>(m_gameobjectDic, "LevelBg") is { } bg) bg.MainTexture = texture;
    }

    /// <summary>Fills the pages that do not show the page they should.</summary>
    public void setItem(Transform?[] items, int start, int end)
    {
        Log.Info("start:" + start + " end:" + end);
        for (int i = 0; i < items.Length; i++)
        {
            var page = items[i]?.GameObject.GetComponent<LevelItemModule>();
            if (page != null && page.m_Index != start + i) page.OnDeployMap(start + i);
        }
    }

    public void On_UIRefreshCurrLevel(object? value)
    {
        ChapterLVLItem.isSelect = false;
        m_sg?.ClearChild();
        ShowPages();
    }

    /// <summary>A chapter arrow: slides the chapter grid a cell over when that chapter exists.</summary>
    public void On_ChangeChapter(object? step)
    {
        if (isMoving || step is not int n || n == 0) return;
        var levels = Levels;
        isMoving = true;
        if (levels?.GetChapterDataElement(levels.curChapter + n) is null)
        {
            isMoving = false;
            return;
        }
        levels.curChapter += n;
        if (grid != null)
        {
            var target = grid.Transform.LocalPosition + new Vector3(n > 0 ? -grid.CellWidth : grid.CellWidth, 0f, 0f);
            var slide = Cannonrise.Engine.Tweens.TweenPosition.Begin(grid.GameObject, moveTime, target);
            slide.ignoreTimeScale = true;
        }
        QM_CorController.CoroutineInit(QM_CoroutineType.Chapter_Change, ChapterChanging());
    }

    IEnumerator ChapterChanging()
    {
        yield return new WaitForSeconds(moveTime * 0.2f);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_ChangeChapter_ing, Levels?.curChapter ?? 1);
        RefreshChapterPssState();
        yield return new WaitForSeconds(moveTime * 0.8f);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_ChangeChapter_ing, Levels?.curChapter ?? 1);
        isMoving = false;
    }

    public void OnScrollDrag() { }

    /// <summary>As a page's level tap, without storing the level index.</summary>
    public void OnClickLvl(object? text) => LevelItemModule.EnterLevel(text as string, false);
}
