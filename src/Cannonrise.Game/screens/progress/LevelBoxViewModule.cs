/*
 * Shows a short-lived reward bubble that follows a map object. The caller sets Target and Rewards,
 * then calls Show; ViewOpen starts two coroutines and fills the slots from the parsed reward text.
 * OnYieldClose moves, fades and times out the bubble, while OnUpdateShow watches the UI selection
 * for a tap elsewhere. Either may close the view first, and ViewClose then removes both.
 */
using System.Collections;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The bubble over a level-box mark of the level map listing up to three of the box's rewards: a preview
/// that credits nothing. It fades from 2 s, closes at 3 s, and closes at once on a tap elsewhere.
/// </summary>
public partial class LevelBoxViewModule : ViewModule
{
    public const string TemplateName = "UILevelBoxUIView";
    public const float FadeAt = 2f, Lift = 165f;

    /// <summary>
    /// One reward slot. The setters do nothing when the widget is missing from the template, and
    /// SetActive switches the icon's object, not the label's.
    /// </summary>
    public class UIBoxItem
    {
        public UISprite? Sprite_Icon;
        public UILabel? Label_Count;
        public string Icon { set { if (Sprite_Icon != null) Sprite_Icon.SpriteName = value; } }
        public int Count { set => ScreenTree.SetText(Label_Count, "x" + value.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        public string? Atlas { set { if (Sprite_Icon != null) Sprite_Icon.AtlasName = value; } }
        public void SetActive(bool active) => ViewTools.setGameObjectActive(Sprite_Icon?.GameObject, active);
    }

    /// <summary>The object the bubble floats above, and the box's reward text; set before <see cref="Show"/>.</summary>
    public static GameObject? Target;
    public static string Rewards = "";
    static readonly bool JoinedStaticState = StaticState.Join(() => { Target = null; Rewards = ""; });

    public GameObject? UIRoot;
    public Dictionary<string, GameObject> UIObjDic = new();
    public UIGrid? Grid_ItemList;
    public List<UIBoxItem> ItemList = new();
    public GameObject? UIContainerObj;
    public string? Atlas_Common, Atlas_Role;
    /// <summary>
    /// Leaves one second after FadeAt, just the length of the fade. A shorter time cuts the fade
    /// off, and at 2 or less the loop ends before the bubble is seen fading.
    /// </summary>
    public float AutoCloseSeconds = 3f;

    public BoxDataModule? GetBoxDataModule => ModuleManager.GetBoxDataModule;

    public override string GetName() => ViewNames.LevelBoxUI;

    /// <summary>Opens the bubble afresh, so a new tap restarts it with the new target and rewards.</summary>
    public static void Show()
    {
        Views.CloseView(ViewNames.LevelBoxUI);
        Views.OpenView(ViewNames.LevelBoxUI);
    }

    public override GameObject ViewInit()
    {
        UIRoot = ScreenTree.Instantiate(GetName(), TemplateName);
        UIObjDic = ViewTools.collectAllGameObjects(UIRoot);
        UIContainerObj = ScreenTree.Object(UIObjDic, "Container_Center");
        Grid_ItemList = ScreenTree.Get<UIGrid>(UIObjDic, "Grid");
        for (int i = 1; i <= 3; i++)
            ItemList.Add(new UIBoxItem { Sprite_Icon = ScreenTree.Sprite(UIObjDic, "Sprite_Item" + i), Label_Count = ScreenTree.Label(UIObjDic, "Label_Count" + i) });
        return UIRoot;
    }

    public override void ViewOpen()
    {
        QM_CorController.CoroutineInit(QM_CoroutineType.LevelBox, OnYieldClose());
        QM_CorController.CoroutineInit(QM_CoroutineType.LevelBoxUpdate, OnUpdateShow());
        // Hidden first so that slots filled by an earlier box don't linger: with two rewards the
        // third slot stays off, and with five only the first three show.
        foreach (var slot in ItemList) slot.SetActive(false);
        var list = QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<LevelBoxDataModule>(DataNames.LevelBox)?.GetRewardList(Rewards)
            ?? new List<BoxReward>();
        for (int i = 0; i < Math.Min(list.Count, ItemList.Count); i++)
        {
            ItemList[i].Icon = GetBoxDataModule?.GetItemIconName(list[i].itemID) ?? "";
            ItemList[i].Count = list[i].num;
            ItemList[i].SetActive(true);
        }
        // Runs after the slots are switched, so the grid lays out the final set.
        Grid_ItemList?.Reposition();
    }

    IEnumerator OnYieldClose()
    {
        if (UIContainerObj is null) yield break;
        // Zero duration: alpha returns to 1 at once, since an earlier showing may have faded it to
        // 0.
        TweenAlpha.Begin(UIContainerObj, 0f, 1f);
        float t = 0f;
        bool fading = false;
        while (t < AutoCloseSeconds)
        {
            if (EngineObject.Exists(Target))
            {
                // Repeated each frame so that the bubble keeps up when the map scrolls. The world
                // position is copied first and Lift then added in local units, so the gap scales
                // with the UI. If the target is gone, the bubble stays where it was.
                UIContainerObj.Transform.Position = Target!.Transform.Position;
                UIContainerObj.Transform.LocalPosition += new Vector3(0f, Lift, 0f);
            }
            t += Time.DeltaTime;
            if (!fading && t >= FadeAt)
            {
                fading = true;
                TweenAlpha.Begin(UIContainerObj, 1f, 0f);
            }
            yield return null;
        }
        Views.CloseView(GetName());
    }

    IEnumerator OnUpdateShow()
    {
        // The bubble claims the selection before the loop; otherwise the first check would find
        // another object selected and close it straight away.
        UICamera.SelectedObject = UIContainerObj;
        yield return new WaitForEndOfFrame();
        while (true)
        {
            // A drag in progress keeps the bubble open even when the selection has moved; the
            // check takes effect once DragCount is back to 0.
            if (UICamera.SelectedObject != UIContainerObj && UICamera.DragCount <= 0)
            {
                Views.CloseView(GetName());
                yield break;
            }
            yield return null;
        }
    }

    public override void ViewClose()
    {
        // Both must go, whichever one asked for the close: a leftover timer or selection watch
        // could close the next bubble early.
        QM_CorController.RemoveCoroutine(QM_CoroutineType.LevelBox);
        QM_CorController.RemoveCoroutine(QM_CoroutineType.LevelBoxUpdate);
        if (UIContainerObj != null) UIContainerObj.Transform.Position = Vector3.Zero;
    }
}
