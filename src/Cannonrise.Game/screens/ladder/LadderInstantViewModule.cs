/*
 * Plays a timed promotion sequence over a strip of cards keyed by ladder ID. ViewInit spawns the
 * cards; ViewOpen waits three frames, dresses them as they stood, centres the current one and
 * schedules the later steps. SlideStart moves a pooled mark from the card before to the current
 * card, DressReached restyles that card, and RewardStep shows the reward. Closing the box view
 * then reveals the close button, which hands over to the game controller. The steps share
 * dicInstantItem, myEffect and CurrentId, so ViewInit has to run before ViewOpen.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// Celebrates a promotion earned by one run mid-season: a strip of tier cards, a mark sliding from the tier
/// left to the tier reached, then the reward with its box to open; closing goes on to the report. Nothing
/// opens it in this game; a caller sets the run's promotion reward first.
/// </summary>
public class LadderInstantViewModule : ViewModule
{
    public const string TemplateName = "UILadder_InstantPromotionUIView";
    public const int NotReachedTextId = 1011, PlaceTextId = 1165, InstantTextId = 1166, ReachedTextId = 1168;
    /// <summary>
    /// Seconds. LitAt, DressAt and RewardAt all count from the third frame after opening, not from
    /// each other: highlight at 1.7, new look at 2.3, reward at 3. SlideAfter counts from the
    /// moment SlideStart runs.
    /// </summary>
    public const float LitAt = 1.7f, DressAt = 2.3f, RewardAt = 3f, SlideAfter = 1f;
    static readonly Color Bright = ExtendTools.HexToColor("ffffffff"), Dim = ExtendTools.HexToColor("93a8cdff");

    public UISprite? Ladder_IP_Icon_Img_1_up, Ladder_IP_Icon_Img_1;
    public UILabel? Ladder_IP_Icon_Img_2_up, Ladder_IP_Icon_Img_2, Ladder_IP_Reward_Star_Num, Ladder_IP_Reward_Diamond_Num;
    public UITexture? Ladder_IP_Reward_Chest_Icon;
    public UIGrid? UIGrid_Main;
    public UICenterOnChild? UICenter_Main;
    public GameObject? Group_LadderReward, btn_Ladder_IP_BtnClose, m_gameobject;
    /// <summary>
    /// Cards by ladder ID, so the tier left is found under CurrentId - 1. An ID whose card could
    /// not be spawned has no entry.
    /// </summary>
    public Dictionary<int, LadderInstantItem> dicInstantItem = new();
    public UIPanel? panelScoll;
    /// <summary>
    /// Render cameras kept between openings; only key 1 is used here.
    /// </summary>
    public Dictionary<int, Camera_RenderTex?> box_renderTexDic = new();
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    /// <summary>
    /// The pooled mark while it is out on a card. ReturnMark gives it back and sets this to null.
    /// </summary>
    public Transform? myEffect;
    /// <summary>
    /// Game time up to which further slides of the strip are not logged.
    /// </summary>
    public float pTime;

    static LadderDataModule? Ladder => ModuleManager.GetLadderDataModule;
    public BoxDataModule? BoxDM => ModuleManager.GetBoxDataModule;
    /// <summary>
    /// Looked up afresh on each use, and null without a game controller or a promotion reward.
    /// </summary>
    static LocalModels.Bean.Ladder_Reward? Reward => ModuleManager.GetGameController?.ladderUpReward;

    public override string GetName() => ViewNames.LadderInstantViewModule;

    /// <summary>
    /// True once DressReached has restyled the current card, so that a language change writes the
    /// "reached" text and not the older result line.
    /// </summary>
    bool _reachedShown;

    public override void RegisterEvents(QM_EVENT_MANAGER eventManager) => eventManager.EventRegister(QM_EventType.CC_REFRESH_LANGUAGE, this);

    public override void OperateEvent(QM_EVENTDATA e)
    {
        // The event can come before ViewInit or after the view object is gone, when there are no
        // cards to relabel.
        if (e.m_eventId == (int)QM_EventType.CC_REFRESH_LANGUAGE && m_gameobject is { IsAlive: true }) OnLanguageChange(LanguageManager.CurrentLanguage);
    }

    /// <summary>The cards' texts again in the new language, each as its card stands now.</summary>
    public override void OnLanguageChange(LanguageType language)
    {
        foreach (var (id, item) in dicInstantItem)
        {
            // Comparing with true also covers a missing ladder module, where the whole expression
            // is null.
            if (Ladder?.dicLadderResult.TryGetValue(id, out var result) != true || result is null) continue;
            ScreenTree.SetText(item.lbl_RankName, LadderViewModule.TierName(result.ladderData));
            ScreenTree.SetText(item.lbl_saveUpdate_Off, LanguageManager.GetInfoByID(NotReachedTextId));
            // The reached card is tested first, because its text must win over its stored result.
            // Otherwise a completed tier gets its result line, and the rest get the "not reached"
            // text.
            ScreenTree.SetText(item.lbl_saveUpdate, _reachedShown && id == CurrentId ? LanguageManager.GetInfoByID(ReachedTextId)
                : result.IsComplate ? ResultLine(result.ComplateScore) : LanguageManager.GetInfoByID(NotReachedTextId));
        }
    }

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(GetName(), TemplateName);
        var m = m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        Ladder_IP_Icon_Img_1_up = ScreenTree.Sprite(m, "Ladder_IP_Icon_Img_1_up");
        Ladder_IP_Icon_Img_2_up = ScreenTree.Label(m, "Ladder_IP_Icon_Img_2_up");
        Ladder_IP_Icon_Img_1 = ScreenTree.Sprite(m, "Ladder_IP_Icon_Img_1");
        Ladder_IP_Icon_Img_2 = ScreenTree.Label(m, "Ladder_IP_Icon_Img_2");
        Ladder_IP_Reward_Star_Num = ScreenTree.Label(m, "Ladder_IP_Reward_Star_Num");
        Ladder_IP_Reward_Diamond_Num = ScreenTree.Label(m, "Ladder_IP_Reward_Diamond_Num");
        Ladder_IP_Reward_Chest_Icon = ScreenTree.Get<UITexture>(m, "Ladder_IP_Reward_Chest_Icon");
        UIGrid_Main = ScreenTree.Get<UIGrid>(m, "UIGrid_Main");
        UICenter_Main = ScreenTree.Get<UICenterOnChild>(m, "UIGrid_Main");
        Group_LadderReward = ScreenTree.Object(m, "Group_LadderReward");
        btn_Ladder_IP_BtnClose = ScreenTree.Object(m, "btn_Ladder_IP_BtnClose");
        panelScoll = ScreenTree.Get<UIPanel>(m, "UIScrollView_Main");
        if (ScreenTree.Object(m, "Ladder_IP_BtnOK") is { } ok) ViewTools.subscribeButtonEvent(ok, OnClick_Receive);
        if (btn_Ladder_IP_BtnClose != null) ViewTools.subscribeButtonEvent(btn_Ladder_IP_BtnClose, OnClick_Ladder_IP_BtnClose);
        // A dictionary promises no order, so the IDs are sorted to spawn the cards under the grid
        // from the lowest tier to the highest.
        foreach (var id in Ladder?.dicLadderResult.Keys.OrderBy(k => k) ?? Enumerable.Empty<int>())
            if (UIGrid_Main != null && PoolManager.instance?.poolEffect?.DoSpawn(CommonDefine.field_UIItem_Ladder_Instan, UIGrid_Main.Transform) is { } card)
                dicInstantItem[id] = new LadderInstantItem(card);
        // Runs after the loop so that the layout takes in all the cards at once.
        UIGrid_Main?.Reposition();
        return m_gameobject;
    }

    /// <summary>
    /// Falls back to 1 when there is no ladder module, element or row.
    /// </summary>
    int CurrentId => Ladder?.LadderElement?.LadderData?.ID ?? 1;

    public override void ViewOpen()
    {
        _reachedShown = false;
        if (panelScoll != null) panelScoll.Enabled = false;
        // A huge strength makes the first centring practically a jump; RewardStep lowers it to 8
        // for the player's own scrolling.
        if (UICenter_Main != null) UICenter_Main.SpringStrength = 999999f;
        ViewTools.setGameObjectActive(Group_LadderReward, false);
        ViewTools.setGameObjectActive(btn_Ladder_IP_BtnClose, false);
        // Cards take no touches while the opening plays; the slide step switches them on again.
        SetCardColliders(false);
        if (m_gameobject is null) return;
        var host = m_gameobject;
        Delay.Frames(host, 3, () =>
        {
            foreach (var (id, item) in dicInstantItem) Dress(id, item);
            if (panelScoll != null) panelScoll.Enabled = true;
            Delay.Seconds(host, LitAt, () => { if (dicInstantItem.TryGetValue(CurrentId, out var c)) Light(c.group_BG_On, true); });
            Delay.Seconds(host, DressAt, DressReached);
            Delay.Seconds(host, RewardAt, RewardStep);
            if (UICenter_Main != null && dicInstantItem.TryGetValue(CurrentId, out var current))
            {
                // The callback is set before CenterOn so that it is in place however soon centring
                // finishes. If there is no centring component or no current card, SlideStart is
                // called directly.
                UICenter_Main.OnCenter = _ => SlideStart();
                UICenter_Main.CenterOn(current.transform);
            }
            else SlideStart();
        });
    }

    void SetCardColliders(bool on)
    {
        foreach (var item in dicInstantItem.Values)
            if (item.transform.GameObject.GetComponent<UIHitBox>() is { } hit) hit.Enabled = on;
    }

    static void Light(UIWidget? w, bool on) => ViewTools.setGameObjectActive(w?.GameObject, on);

    /// <summary>A card as the strip first shows it: completed tiers lit with their result, the others locked.</summary>
    public void Dress(int id, LadderInstantItem item)
    {
        // An ID without a ladder result leaves its card untouched.
        if (Ladder?.dicLadderResult.TryGetValue(id, out var result) != true || result is null) return;
        bool done = result.IsComplate;
        ScreenTree.SetText(item.lbl_RankName, LadderViewModule.TierName(result.ladderData));
        Light(item.pic_Locked, !done);
        Light(item.group_BG_1, done);
        Light(item.group_BG_2, !done);
        // No card starts highlighted. The current one gets group_BG_On at LitAt, and DressReached
        // then hides its group_BG_Off.
        Light(item.group_BG_On, false);
        Light(item.group_BG_Off, true);
        Light(item.lbl_saveUpdate_Off, !done);
        Light(item.pic_bg_Off, !done);
        Light(item.pic_bg, done);
        Light(item.pic_LadderResult_Icon, done);
        if (done)
        {
            if (item.Ladder_IP_Icon_Img_icon != null) item.Ladder_IP_Icon_Img_icon.SpriteName = result.ladderData.icon ?? "";
            Badge(item.Ladder_IP_Icon_Img_iconlv, result.ladderData.icon_lv, Bright);
            if (item.pic_LadderResult_Icon != null) item.pic_LadderResult_Icon.SpriteName = result.GetIcon();
            ScreenTree.SetText(item.lbl_saveUpdate, ResultLine(result.ComplateScore));
            // Colour and position are set again because DressReached may have changed them on this
            // same card during an earlier opening.
            OnPill(item.lbl_saveUpdate, true);
            Light(item.lbl_saveUpdate, true);
        }
        else
        {
            // A tier not completed uses the icon name with a suffix, so an icon "tier3" is drawn
            // as "tier3_hui".
            if (item.Ladder_IP_Icon_Img_icon != null) item.Ladder_IP_Icon_Img_icon.SpriteName = string.Format(CultureInfo.InvariantCulture, "{0}_hui", result.ladderData.icon);
            Badge(item.Ladder_IP_Icon_Img_iconlv, result.ladderData.icon_lv, Dim);
            ScreenTree.SetText(item.lbl_saveUpdate, LanguageManager.GetInfoByID(NotReachedTextId));
            ScreenTree.SetText(item.lbl_saveUpdate_Off, LanguageManager.GetInfoByID(NotReachedTextId));
            if (item.pic_Locked != null) item.pic_Locked.SpriteName = "jnui4";
            Light(item.lbl_saveUpdate, false);
            Light(item.pic_bg, false);
        }
        ViewTools.setGameObjectActive(item.UIEffect_jieshuan, false);
        // Puts the badge at its tween's start scale without playing the tween; DressReached later
        // sets the end scale directly.
        if (item.tweenSclgroup_huizhang is { } t) t.Transform.LocalScale = t.from;
    }

    /// <summary>The card's result line: instant promotion, or the place the season was finished in.</summary>
    public static string ResultLine(int place) => place < 0
        ? LanguageManager.GetInfoByID(InstantTextId)
        : string.Format(CultureInfo.InvariantCulture, "{0}{1}", LanguageManager.GetInfoByID(PlaceTextId), place);

    static void Badge(UILabel? label, string? text, Color colour)
    {
        if (label is null) return;
        label.Text = text ?? "";
        label.Color = colour;
    }

    void SlideStart()
    {
        // Cleared first so that a later centring cannot start the slide again.
        if (UICenter_Main != null) UICenter_Main.OnCenter = null;
        // Both cards are needed: with CurrentId 3 the mark starts on card 2 and ends on card 3. If
        // either is missing, no mark is spawned.
        if (m_gameobject is null || !dicInstantItem.TryGetValue(CurrentId - 1, out var left) || !dicInstantItem.TryGetValue(CurrentId, out var reached)) return;
        myEffect = PoolManager.instance?.poolEffect?.DoSpawn(CommonDefine.field_UIEffect_LadderMark, left.transform);
        if (myEffect is null) return;
        myEffect.LocalPosition = System.Numerics.Vector3.Zero;
        // The delayed step uses this local because ReturnMark may have set the field to null by
        // then; the IsAlive check covers a mark that was destroyed.
        var mark = myEffect;
        Delay.Seconds(m_gameobject, SlideAfter, () =>
        {
            if (!mark.IsAlive) return;
            // Keeps the world position, so the mark does not jump when it changes parent.
            mark.SetParent(reached.transform, true);
            if (mark.GameObject.GetComponent<TweenPosition>() is { } slide)
            {
                // The start is the left card's position in the reached card's own space. With
                // unscaled cards 200 units apart in a row, it slides from (-200, 0, 0) to zero,
                // the reached card's origin.
                slide.from = reached.transform.InverseTransformPoint(left.transform.Position);
                slide.to = System.Numerics.Vector3.Zero;
                slide.ResetToBeginning();
                slide.PlayForward();
            }
            QM_AudioController.Instantiate.PlayEffectAudio("PackFolder/Sound/JieShu1", 1f);
            // From here on a centring comes from scrolling the strip, so it is logged through
            // ViewOnCenter.
            if (UICenter_Main != null) UICenter_Main.OnCenter = _ => ViewOnCenter();
            SetCardColliders(true);
        });
    }

    void DressReached()
    {
        // Without a card or a ladder row for the current tier, nothing changes and _reachedShown
        // stays false.
        if (!dicInstantItem.TryGetValue(CurrentId, out var item) || Ladder?.LadderElement?.LadderData is not { } tier) return;
        _reachedShown = true;
        ViewTools.setGameObjectActive(item.UIEffect_jieshuan, true);
        if (item.Ladder_IP_Icon_Img_icon != null) item.Ladder_IP_Icon_Img_icon.SpriteName = tier.icon ?? "";
        Badge(item.Ladder_IP_Icon_Img_iconlv, tier.icon_lv, Bright);
        ScreenTree.SetText(item.lbl_saveUpdate, LanguageManager.GetInfoByID(ReachedTextId));
        // The badge takes its full size at once, matching the start scale that Dress gave it.
        if (item.tweenSclgroup_huizhang is { } t) t.Transform.LocalScale = t.to;
        Light(item.group_BG_1, true);
        foreach (var w in new UIWidget?[] { item.group_BG_2, item.group_BG_Off, item.lbl_saveUpdate_Off, item.pic_bg_Off, item.pic_bg, item.pic_LadderResult_Icon, item.pic_Locked })
            Light(w, false);
        // The reached card speaks through its badge and highlight; its line keeps the text for a language
        // change but stays hidden, in ink in case a later step shows it on the light card.
        OnPill(item.lbl_saveUpdate, false);
        Light(item.lbl_saveUpdate, false);
    }

    /// <summary>White beside the role icon on the dark pill, or ink in the middle of the light card.</summary>
    static void OnPill(UILabel? line, bool pill)
    {
        if (line is null) return;
        line.Color = pill ? UIPalette.White : UIPalette.BodyText;
        // Replaces only X, so the line keeps the height set by its template.
        line.Transform.LocalPosition = line.Transform.LocalPosition with { X = pill ? LadderInstantTemplate.ResultLineX : 0f };
    }

    void RewardStep()
    {
        if (UICenter_Main != null) UICenter_Main.SpringStrength = 8f;
        ViewTools.setGameObjectActive(Group_LadderReward, true);
        QM_AudioController.Instantiate.PlayEffectAudio("PackFolder/Sound/zhisheng_sound", 1f);
        // Registered only when the reward appears, and removed in ViewClose. Both calls pass the
        // same method of the same object, which makes their delegates equal.
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.On_CloseBoxView, On_CloseBoxView);
        var ladder = Ladder;
        var now = ladder?.LadderElement?.LadderData;
        // The tier left is the row one ID lower, so for ID 4 it is row 3. If there is none, its
        // icon name and text are set empty.
        var below = now is null ? null : ladder?.GetLadderDataAsID(now.ID - 1);
        if (Ladder_IP_Icon_Img_1_up != null) Ladder_IP_Icon_Img_1_up.SpriteName = now?.icon ?? "";
        ScreenTree.SetText(Ladder_IP_Icon_Img_2_up, now?.icon_lv ?? "");
        if (Ladder_IP_Icon_Img_1 != null) Ladder_IP_Icon_Img_1.SpriteName = below?.icon ?? "";
        ScreenTree.SetText(Ladder_IP_Icon_Img_2, below?.icon_lv ?? "");
        var reward = Reward;
        if (reward != null)
        {
            ScreenTree.SetText(Ladder_IP_Reward_Star_Num, LadderViewModule.Times(reward.gold));
            ScreenTree.SetText(Ladder_IP_Reward_Diamond_Num, LadderViewModule.Times(reward.diamond));
        }
        // The mark goes back to its pool now, as the slide has had its time by RewardAt.
        ReturnMark();
        // A chest value of 0 means no box, so no camera is prepared and no box is saved.
        if (reward != null && reward.chest != 0 && Ladder_IP_Reward_Chest_Icon != null)
        {
            // A camera from an earlier opening is reused while it is alive. A new one gets a
            // background with zero alpha, so that only the box shows over the panel.
            if (!box_renderTexDic.TryGetValue(1, out var cam) || cam is not { IsAlive: true })
            {
                box_renderTexDic[1] = cam = Camera_RenderTex.LoadRenderTex(null);
                if (cam?.GetComponent<Camera>() is { } lens) lens.BackgroundColor = new Color(0f, 0f, 0f, 0f);
            }
            ViewTools.ShowBox(Ladder_IP_Reward_Chest_Icon, Ladder_IP_Reward_Chest_Icon.Transform, reward.chest, cam);
            ViewTools.SaveBoxData(reward.chest);
        }
        // Runs with or without a reward row, so the ladder module's pending reward values and red
        // point are cleared either way.
        ladder?.SetShowRewardID(-1);
        ladder?.SetShowRewardType(-1);
        ladder?.SetIsMainRedPoint(false);
    }

    void ReturnMark()
    {
        // Harmless to call twice, because the field is null after the first call; both RewardStep
        // and ViewClose rely on that.
        if (myEffect != null && myEffect.IsAlive) PoolManager.instance?.poolEffect?.DoDeSpawn(myEffect);
        myEffect = null;
    }

    /// <summary>
    /// With no reward row it passes 0 as the box.
    /// </summary>
    public void OnClick_Receive() => ViewTools.OpenBoxView(false, Reward?.chest ?? 0);

    public void On_CloseBoxView(object? _)
    {
        // The close button, hidden in ViewOpen, appears only here, so the box view has to be
        // closed before the player can leave by it.
        ViewTools.setGameObjectActive(btn_Ladder_IP_BtnClose, true);
        ViewTools.setGameObjectActive(Group_LadderReward, false);
    }

    public void OnClick_Ladder_IP_BtnClose()
    {
        // The controller is told before the view closes. Without a live controller the view just
        // closes.
        if (ModuleManager.GetGameController is { IsAlive: true } run) run.LadderUpResult();
        Views.CloseView(GetName());
    }

    public void ViewOnCenter()
    {
        // At most one slide is logged in two seconds: after one at 10 s, a slide at 12 s is still
        // skipped and a later one counts.
        if (Time.GameTime <= pTime) return;
        pTime = Time.GameTime + 2f;
        ModuleAnalytics.Send(GAEventType.UI_Slide_LadderInstant);
    }

    public override void ViewClose()
    {
        // The view may close before RewardStep has run, and the mark would then still be out of
        // its pool.
        ReturnMark();
        EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.On_CloseBoxView, On_CloseBoxView);
        // The entries stay in the dictionary, so the next opening can use the same camera again if
        // it is still alive.
        Camera_RenderTex.Park(box_renderTexDic.Values);
    }
}
