/*
 * Runs the steps of one tutorial on top of another screen. StartTutorial is called once per
 * advance: it puts the previous widget back, then either shows the next step or completes the
 * tutorial, closes the overlay and runs the end action. ShowStep lifts the step's widget onto the
 * tutorial layer and places the arrow, and PutBackTarget reverses the lift. tutorialIndex is the
 * step to show next and moves on after a step is drawn, so ShowStep and OpenDialogView must run
 * before that.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The tutorial overlay: a mask over the host screen, the step's widget lifted above it onto the tutorial
/// camera's layer, a bobbing arrow pointing at it and an optional dialog bubble. One step per call.
/// </summary>
public partial class TutorialViewModule : ViewModule
{
    public const string TemplateName = "UITutorialUIView";
    const float BobHeight = 70f, ArrowGap = 10f;

    public TutorialManager.TutorialItem? tutorialItem;
    public int tutorialIndex;
    public GameObject? pointToTarget;
    /// <summary>
    /// The target's layer before it was lifted; PutBackTarget gives it back to the target and its
    /// descendants.
    /// </summary>
    public int poinToTargetLayer;
    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    /// <summary>
    /// The panel ShowStep added to a target that had none, or null when the target brought its own.
    /// </summary>
    UIPanel? _addedPanel;
    // The end action of the call that started the item: the step that completes it is often a tap that brings none.
    Action? _endAction;

    public override string GetName() => ViewNames.TutorialViewModule;

    public void Close() { }
    public void test() { }

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(GetName(), TemplateName);
        m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        // The mask only blocks taps.
        if (Obj("TutorialUI_picMask") is { } mask) ViewTools.SetBtnFun(mask, _ => { }, null);
        return m_gameobject;
    }

    GameObject? Obj(string name) => ScreenTree.Object(m_gameobjectDic, name);

    /// <summary>
    /// Sets the overlay to the item's first step and drops an end action left from an earlier item.
    /// </summary>
    public void SetTutorialItem(TutorialManager.TutorialItem item)
    {
        tutorialItem = item;
        tutorialIndex = 0;
        _endAction = null;
    }

    /// <summary>Shows the next step, or completes the tutorial and closes after the last one.</summary>
    public void StartTutorial(Action? endAction)
    {
        // The bubble is hidden on each advance and comes back in ShowStep if the new step has one.
        ViewTools.setGameObjectActive(Obj("TutorialUI_GroupDialogBg"), false);
        // Comes before the new step is looked up, so a widget used by two steps in a row is lifted
        // from its normal state.
        PutBackTarget();
        var item = tutorialItem;
        if (item is null) return;
        // A start at step 0 forgets the last item's action, while a later call with null keeps the
        // stored one. With a one-step list, the first call stores the action and shows step 0; the
        // second, with null, finds index 1, completes the tutorial and runs that action.
        if (tutorialIndex == 0) _endAction = null;
        if (endAction != null) _endAction = endAction;
        while (tutorialIndex < item.stepList.Count)
        {
            var step = item.stepList[tutorialIndex];
            var root = TutorialManager.GetViewByType(item.view)?.ViewRootObj;
            // The screen's tree is read again for each step, so objects created since the last
            // step are found.
            var target = root != null && ViewTools.collectAllGameObjects(root).TryGetValue(step.PointToObjName, out var t) ? t : null;
            if (target is null)
            {
                // A step that cannot be shown is passed over; the game must never be left stopped by it.
                Log.Warning($"TutorialViewModule: tutorial {item.tutorialId} step {tutorialIndex} points at '{step.PointToObjName}', which its screen does not have; skipped.");
                tutorialIndex++;
                continue;
            }
            // The clock stops once the target is known to exist, so a skipped step does not stop
            // it.
            if (item.isPauseGame) Time.TimeScale = 0f;
            ShowStep(step, target);
            tutorialIndex++;
            return;
        }
        // Reached when no step is left, also for an empty list or one whose steps were all
        // skipped; the tutorial then counts as completed too.
        Time.TimeScale = 1f;
        item.IsCompleter = true;
        ViewTools.setGameObjectActive(Obj("TutorialUI_picArrow"), false);
        TutorialManager.instance?.closeTutorial();
        // Run last, with the overlay closed and the field already cleared, so the action may start
        // something new without it being wiped here.
        var end = _endAction;
        _endAction = null;
        end?.Invoke();
    }

    void ShowStep(TutorialManager.TutorialItemStep step, GameObject target)
    {
        pointToTarget = target;
        var panel = target.GetComponent<UIPanel>();
        // The target needs a panel of its own so that its depth can be set apart from the rest of
        // its screen.
        if (panel is null) panel = _addedPanel = target.AddComponent<UIPanel>();
        poinToTargetLayer = target.Layer;
        target.Layer = TutorialManager.TutorialLayer;
        SetLayerBelow(target, TutorialManager.TutorialLayer);
        // One above the overlay's panel, so the widget is above the mask: with the template's
        // depth of 60 it gets 61.
        panel.Depth = (m_gameobject?.GetComponent<UIPanel>()?.Depth ?? 0) + 1;
        // Switched off and on after the layer and panel are set, so the widget is enabled again in
        // its new place.
        target.SetActive(false);
        target.SetActive(true);

        float h = target.GetComponent<UIWidget>() is { } w ? w.Height : step.pointToObjHeight;
        if (Obj("TutorialUI_picArrow") is { } arrow)
        {
            arrow.SetActive(true);
            // The world position is set first and the local one read back, which turns the
            // target's place into the arrow's own coordinates for the offset below.
            arrow.Transform.Position = target.Transform.Position;
            int arrowHeight = arrow.GetComponent<UIWidget>()?.Height ?? 0;
            var p = arrow.Transform.LocalPosition;
            // Half the target, half the arrow and the gap: a target height of 104 and an arrow of
            // 96 give 52 + 48 + 10 = 110 above the target's position.
            p.Y += h * 0.5f + arrowHeight / 2 + ArrowGap;
            arrow.Transform.LocalPosition = p;
            if (arrow.GetComponent<TweenPosition>() is { } bob)
            {
                bob.from = p;
                bob.to = new Vector3(p.X, p.Y + BobHeight, arrow.Transform.Position.Z);
                // Rewound before playing, because the tween may still be part way through the
                // previous step's bob.
                bob.ResetToBeginning();
                bob.PlayForward();
            }
        }
        if (step.isHaveDialogBg) OpenDialogView();
    }

    void PutBackTarget()
    {
        // A target destroyed with its screen is forgotten without being touched.
        if (pointToTarget is not { IsAlive: true } target) { pointToTarget = null; return; }
        target.Layer = poinToTargetLayer;
        SetLayerBelow(target, poinToTargetLayer);
        // Only the panel the overlay added goes: a panel the widget had of its own is part of its screen.
        if (_addedPanel != null && _addedPanel.IsAlive) EngineObject.DestroyImmediate(_addedPanel);
        _addedPanel = null;
        pointToTarget = null;
    }

    /// <summary>
    /// Goes through all descendants but leaves go itself alone; callers set that layer themselves.
    /// </summary>
    static void SetLayerBelow(GameObject go, int layer)
    {
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            child.Layer = layer;
            SetLayerBelow(child, layer);
        }
    }

    public void OpenDialogView()
    {
        // Reads the step at tutorialIndex, so it works while that step is being shown and does
        // nothing past the last one.
        if (tutorialItem is null || tutorialIndex >= tutorialItem.stepList.Count) return;
        var step = tutorialItem.stepList[tutorialIndex];
        var group = Obj("TutorialUI_GroupDialogBg");
        if (group != null) group.Transform.LocalPosition = step.dialogPos;
        if (Obj("TutorialUI_picDialogPao1") is { } pao1) pao1.Transform.LocalPosition = step.dialogPao1Pos;
        if (Obj("TutorialUI_picDialogPao2") is { } pao2) pao2.Transform.LocalPosition = step.dialogPao2Pos;
        ScreenTree.SetText(ScreenTree.Label(m_gameobjectDic, "TutorialUI_lblText"), LanguageManager.GetInfoByID(step.dialogText));
        ScreenTree.SetText(ScreenTree.Label(m_gameobjectDic, "TutorialUI_lblTitle"), LanguageManager.GetInfoByID(step.dialogTitle));
        // An empty image name keeps the picture already there.
        if (ScreenTree.Sprite(m_gameobjectDic, "TutorialUI_picRole") is { } role && !string.IsNullOrEmpty(step.roleImageName)) role.SpriteName = step.roleImageName;
        // Shown last, once the positions, texts and picture are set.
        ViewTools.setGameObjectActive(group, true);
    }

    /// <summary>
    /// Hides the arrow and bubble and leaves the mask, which goes on blocking taps.
    /// </summary>
    public void showMask()
    {
        ViewTools.setGameObjectActive(Obj("TutorialUI_picArrow"), false);
        ViewTools.setGameObjectActive(Obj("TutorialUI_GroupDialogBg"), false);
    }
}
