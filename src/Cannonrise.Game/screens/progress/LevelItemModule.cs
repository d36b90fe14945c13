using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>One page of the level map: twelve level nodes and the paths between them.</summary>
public partial class LevelItemModule : Component
{
    public const string NodeTemplate = "UIPool_lvlItem";
    public const string PageTexture = "GameTexture/huang_guanka_001";
    public const int LastPage = 99;

    public Dictionary<string, GameObject> m_chapterDic = new();
    public Dictionary<int, Level_PathItem> LevelPathDic = new();
    /// <summary>The page index the object shows; -500 when it shows none, so the map refills it.</summary>
    public int m_Index = -500;

    static LevelDataModule? Levels => ModuleManager.GetLevelDataModule;
    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();

    protected override void Awake() => m_chapterDic = ViewTools.collectAllGameObjects(GameObject);

    GameObject? Obj(string name) => m_chapterDic.TryGetValue(name, out var go) && go.IsAlive ? go : null;

    public void SetIndex(int index) { }
    public void testV() { }

    /// <summary>Shows page <paramref name="page"/>: chapter 1's levels page·12+1 to page·12+12.</summary>
    public void OnDeployMap(int page)
    {
        Log.Info("-----------------------------------------" + page);
        ViewTools.setGameObjectActive(Obj("BG_2"), page == 0);
        ViewTools.setGameObjectActive(Obj("DownCloud"), page == 0);
        ViewTools.setGameObjectActive(Obj("BG_Up"), page == LastPage);
        ViewTools.setGameObjectActive(Obj("UpCloud"), page == LastPage);
        LevelPathDic.Clear();
        m_Index = page;
        var levels = Levels;
        int perPage = 12;
        if (levels?.GetLevelDataElement(levels.curChapter, page * perPage + 1) != null)
        {
            ViewTools.setGameObjectActive(Obj("Container_PathItem"), GameLauncher.instance?.isOpenLevelPoint ?? true);
            var tex = LoadController.Load<Texture2D>(PageTexture);
            if (Obj("BG_1")?.GetComponent<UITexture>() is { } bg) bg.MainTexture = tex;
            Views.GetViewModule<LevelViewModule>(ViewNames.LvlUI)?.SetLevelBg(tex);
            ViewTools.setGameObjectActive(Obj("bg_1 (4)"), false);
            ViewTools.setGameObjectActive(Obj("bg_1 (5)"), false);
        }
        int shown = 0;
        for (int i = 1; i <= perPage; i++)
            if (DeployNode(i, page * perPage + i)) shown = i;
        FitGroundToLevels(shown);
    }

    /// <summary>Ends the page's ground (and its clouds) a step above its last level; a full page keeps all of it.</summary>
    void FitGroundToLevels(int levels)
    {
        float bottom = -LevelMapTemplates.PageHeight / 2f, top = LevelMapTemplates.GroundTop(levels);
        if (Obj("BG_1") is { } ground && ground.GetComponent<UITexture>() is { } bg)
        {
            float share = (top - bottom) / LevelMapTemplates.PageHeight;
            ground.SetActive(share > 0f);
            bg.Height = (int)MathF.Round(top - bottom);
            ground.Transform.LocalPosition = ground.Transform.LocalPosition with { Y = (top + bottom) / 2f };
            // The lower part of the picture, unstretched: the road ends where the ground does.
            bg.UVRect = new Rect(0f, 1f - share, 1f, share);
        }
        foreach (var name in LevelMapTemplates.PageClouds)
            if (Obj(name) is { } cloud && cloud.GetComponent<UIWidget>() is { } w)
                cloud.SetActive(cloud.Transform.LocalPosition.Y + w.Height / 2f <= top);
    }

    /// <summary>Fills node i with the level of that index; false when there is no such level.</summary>
    bool DeployNode(int i, int index)
    {
        var holder = Obj(string.Format(CultureInfo.InvariantCulture, "lvl_{0}_{1}", 1, i));
        if (holder is null) return false;
        var path = holder.GetComponent<Level_PathItem>();
        if (path != null)
        {
            var marks = new List<GameObject>();
            for (int k = 1; k <= 3; k++)
                if (Obj(string.Format(CultureInfo.InvariantCulture, "bg_lu_an_{0}_{1}", i, k)) is { } mark) marks.Add(mark);
            path.Init(marks, 1, index);
            LevelPathDic[index] = path;
        }
        if (holder.GetComponent<UISprite>() is { } own) own.Enabled = false;
        var node = holder.GetComponentInChildren<ChapterLVLItem>(true)
            ?? PoolManager.instance?.poolUI?.DoSpawn(NodeTemplate, holder.Transform)?.GameObject.GetComponent<ChapterLVLItem>();
        if (node is null) return false;
        var level = Levels?.GetLevelDataElement(1, index);
        node.GameObject.SetActive(level != null);
        // Past the last level the page shows sky: no node and no road out of it.
        if (path != null)
            foreach (var item in path.ItemList) ViewTools.setGameObjectActive(item.Sprite_Icon?.GameObject, level != null);
        if (level is null) return false;
        node.DoInit(level);
        if (node.btn != null)
        {
            node.btn.OnClick.Clear();
            string text = string.Format(CultureInfo.InvariantCulture, "{0}|{1}", 1, index);
            node.btn.OnClick.Add(() => OnClickLvl(text));
        }
        var next = Levels?.GetLevelDataElement(1, index + 1);
        if (next != null && next.GetLVL_Process() != (int)Level_State.Lock) path?.OnRefesh();
        return true;
    }

    /// <summary>A tap on a playable level: remember it, then the pre-level screen or straight into the level.</summary>
    public void OnClickLvl(object? text) => EnterLevel(text as string, true);

    internal static void EnterLevel(string? text, bool storeIndex)
    {
        var levels = Levels;
        if (levels is null || text is null) return;
        levels.SaveClickLevel();
        levels.isSelectingLVL = false;
        var parts = text.Split('|');
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int chapter)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
        {
            Log.Warning($"Level map: a level tap with '{text}' names no chapter and level.");
            return;
        }
        levels.curChapter = chapter;
        levels.curLvl_Index = index;
        if (storeIndex) ModulePrefs.SetInt(LevelDataModule.Key_curLvl_Index, index);
        void Enter()
        {
            Views.CloseView(ViewNames.LvlUI);
            EventDispatcher.Instance.InvokeTrigger(EventNameList.On_EnterChapterLvl, text);
        }
        if (GameLauncher.instance?.isOpenCustomspass ?? true) CustomspassViewModule.Show(ok => { if (ok) Enter(); }, index);
        else Enter();
    }
}
