using System.Collections;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// The three marks after a level node: lamps, or a level box on the middle one. They light up once the
/// next level is playable; the first time, one by one, opening the level box on the way (shown, never credited).
/// </summary>
public class Level_PathItem : Component
{
    public enum BoxState { Opened = 1, Locked = 2, Normal = 3 }
    public enum PathState { Light = 1, Dark = 2 }

    public class PathItem
    {
        public int ID;
        public UISprite? Sprite_Icon;
        public UIButton? Button_Box;
        public UIHitBox? BCollider;
    }

    public const string LevelBoxIcon = "baoxiang_4";
    const string LightSound = "PackFolder/Sound/Level_Point_Light";
    const string EndSound = "PackFolder/Sound/Level_PointEnd_Light";

    /// <summary>Play the end sound of the lighting; the report turns it off on its way home.</summary>
    public static bool IsShowNext = true;
    static readonly bool JoinedStaticState = StaticState.Join(() => IsShowNext = true);

    public static readonly Dictionary<BoxState, string> BoxStateDic = new()
    {
        [BoxState.Normal] = "guanka_baoxiang001",
        [BoxState.Locked] = "guanka_baoxiang002",
        [BoxState.Opened] = "guanka_baoxiang003",
    };

    public static readonly Dictionary<PathState, string> PathStateDic = new()
    {
        [PathState.Light] = "ludeng_liang",
        [PathState.Dark] = "ludeng_an",
    };

    public int ChapterID;
    public int LevelID;
    [NonSerialized] public List<PathItem> ItemList = new();
    [NonSerialized] public LevelBox_LevelBox? LevelBoxData;

    static LevelBoxDataModule? LevelBoxes => QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<LevelBoxDataModule>(DataNames.LevelBox);

    /// <summary>Sets the marks up for a level: all dark, or the box locked.</summary>
    public void Init(List<GameObject> marks, int chapterId, int levelId)
    {
        ItemList.Clear();
        ChapterID = chapterId;
        LevelID = levelId;
        foreach (var mark in marks)
        {
            var parts = mark.Name.Split('_');
            int.TryParse(parts.Length > 4 ? parts[4] : "", out int id);
            ItemList.Add(new PathItem
            {
                ID = id, Sprite_Icon = mark.GetComponent<UISprite>(), Button_Box = mark.GetComponent<UIButton>(), BCollider = mark.GetComponent<UIHitBox>(),
            });
        }
        LevelBoxData = LevelBoxes?.FindBoxByLevelID(LevelID);
        for (int i = 1; i <= 3; i++)
        {
            var item = ItemList.FirstOrDefault(p => p.ID == i);
            if (item is null) continue;
            if (IsBox(item))
            {
                if (item.BCollider != null) item.BCollider.Enabled = true;
                if (item.Sprite_Icon != null) ViewTools.SetBtnFun(item.Sprite_Icon.GameObject, OnClickBox, item.Sprite_Icon.GameObject);
                Show(item, BoxStateDic[BoxState.Locked], 50, 56);
            }
            else Show(item, PathStateDic[PathState.Dark], 25, 25);
        }
    }

    bool IsBox(PathItem item) => LevelBoxData != null && item.ID == 2;

    static void Show(PathItem item, string sprite, int width, int height)
    {
        if (item.Sprite_Icon != null)
        {
            item.Sprite_Icon.SpriteName = sprite;
            if (width > 0) item.Sprite_Icon.Width = width * MarkScale;
            if (height > 0) item.Sprite_Icon.Height = height * MarkScale;
        }
        LockButtonStyle(item.Button_Box, sprite);
    }

    /// <summary>The map is drawn at twice the marks' authored size, so they read on a phone-sized window.</summary>
    public const int MarkScale = 2;

    public static void LockButtonStyle(UIButton? button, string spriteName)
    {
        if (button is null) return;
        button.NormalSprite = button.HoverSprite = button.PressedSprite = button.DisabledSprite = spriteName;
    }

    /// <summary>Shows the path lit, or, the first time, lights it one mark at a time.</summary>
    public void OnRefesh()
    {
        if (!(GameLauncher.instance?.isOpenLevelPoint ?? true)) return;
        if (!(LevelBoxes?.IsPathLight(LevelID) ?? false))
        {
            QM_CorController.CoroutineInit(QM_CoroutineType.LevelPath, OnRefeshPath());
            return;
        }
        foreach (var item in ItemList)
        {
            if (IsBox(item)) Show(item, BoxStateDic[BoxState.Opened], 58, 65);
            else Show(item, PathStateDic[PathState.Light], 25, 25);
        }
    }

    public IEnumerator OnRefeshPath()
    {
        ColliderViewModule.Show();
        yield return new WaitForEndOfFrame();
        LevelBoxes?.SetPathLight(LevelID, 1);
        yield return new WaitForSeconds(0.8f);
        foreach (var item in ItemList.OrderBy(p => p.ID))
        {
            QM_AudioController.Instantiate.PlayEffectAudio(LightSound, 1f);
            if (IsBox(item))
            {
                Show(item, BoxStateDic[BoxState.Normal], 0, 0);
                yield return new WaitForSeconds(0.15f);
                Show(item, BoxStateDic[BoxState.Opened], 58, 65);
                yield return new WaitForSeconds(0.2f);
                var rewards = LevelBoxes?.GetRewardList(LevelBoxData!.Rewards ?? "") ?? new List<BoxReward>();
                ViewTools.OpenLevelBoxView(rewards, LevelBoxIcon, false);
                yield return new WaitForSeconds(0.2f);
                while (QM_Entity<QM_ViewSystemController>.GetEntity().IsOpened(ViewNames.OPENBOX_VIEW)) yield return null;
                yield return new WaitForSeconds(0.3f);
            }
            else
            {
                Show(item, PathStateDic[PathState.Light], 0, 0);
                yield return new WaitForSeconds(0.3f);
            }
        }
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_SaveLevelData, LevelID);
        if (IsShowNext) QM_AudioController.Instantiate.PlayEffectAudio(EndSound, 1f);
        ColliderViewModule.Hide();
    }

    /// <summary>A tap on the box mark shows what the box holds in a bubble above it.</summary>
    public void OnClickBox(object? obj)
    {
        if (LevelBoxData is null) return;
        LevelBoxViewModule.Target = obj as GameObject;
        LevelBoxViewModule.Rewards = LevelBoxData.Rewards ?? "";
        LevelBoxViewModule.Show();
    }

    /// <summary>Starts the level after this one, through the pre-level screen when it is on.</summary>
    public void OnVirualClickNextLevel()
    {
        var levels = ModuleManager.GetLevelDataModule;
        if (levels is null) return;
        var views = QM_Entity<QM_ViewSystemController>.GetEntity();
        if (GameLauncher.instance?.isOpenCustomspass ?? true)
            CustomspassViewModule.Show(ok =>
            {
                if (!ok) return;
                views.CloseView(ViewNames.LvlUI);
                levels.StartNextLvl();
            }, levels.curLvl_Index + 1);
        else
        {
            views.CloseView(ViewNames.LvlUI);
            levels.StartNextLvl();
        }
    }
}
