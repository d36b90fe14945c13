/*
 * Sets up the wheel's screen and decides whether a spin may start and how it is paid for. ViewInit
 * binds sprites, buttons and events; a click then goes through onClick_DoRandom or
 * OnClickViewVideo, which count the spin, and on to DoRandom, which locks the screen and starts
 * the Spin coroutine. The counters live in the turntable data module, while mState tells the
 * handlers whether a spin is running. EndTurning refreshes the price and closes the view once the
 * day's spins are used up.
 */
using System.Collections;
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// turnning lasts from StartTurning until Prize sets idle. Meanwhile new spins, the idle blinking
/// and the refresh on data events are held back.
/// </summary>
public enum TurntableState { idle = 0, turnning = 1 }

/// <summary>
/// The lucky wheel: eight prizes ringed by lights; a spin costs diamonds (dearer each spin of the day) or a
/// video, runs its lights fast and then slowing onto the drawn slot, pays the prize and shows the reward
/// pop-up. Switched off in this game: opening it closes it again, so only its parts can be driven directly.
/// </summary>
public partial class TurntableViewModule : ViewModule
{
    public const string TemplateName = "UITurntableUIView";
    public const string WonBackground = "ScoreUI_Rotary table2", SlotBackground = "ScoreUI_Rotary table1";
    const string SpinSound = "PackFolder/Sound/kaishi", TickSound = "PackFolder/Sound/guocheng";

    public TurntableState mState = TurntableState.idle;
    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    /// <summary>
    /// Parallel arrays: index i means the same slot in all of them. An entry is null if its sprite
    /// was not found, so uses check for that.
    /// </summary>
    public UISprite?[] arrayItemGround = new UISprite?[8], smallIcons = new UISprite?[8], pics_Icon = new UISprite?[8], spBG = new UISprite?[8], spBG_Occlusion = new UISprite?[8];
    public UILabel?[] lbls_Num = new UILabel?[8];
    public UISprite?[] pics_OutsidePoint = new UISprite?[16], pics_InsidePoint = new UISprite?[16], ball_arr = new UISprite?[8];
    public UISprite? pic_TurntableGround;
    public UILabel? Turntable_TimesRemain_2, starSpriteLabel_Price, Turntable_Time_2, Christmasnum;
    public Transform? TargetPos, tempIconModel;
    public TweenPosition? tween_Icon;
    public GameObject? btn_Close, Arrow, btn_Free, btn_Video, btn_Discount, btn_Diamon;
    /// <summary>
    /// Set when an ad is requested. It blocks a second request, and OnViewVideo needs it to accept
    /// the reward and then clears it.
    /// </summary>
    public bool isViewingVideo;

    static TurntableDataModule? Wheel => ModuleManager.GetTurntableDataModule;
    static QM_AudioController Audio => QM_AudioController.Instantiate;

    public override string GetName() => ViewNames.m_TurntableViewModule;

    public bool IsActiveSelf => m_gameobject is { IsAlive: true, ActiveSelf: true };

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(GetName(), TemplateName);
        var m = m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        string N(int i) => i.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < 8; i++)
        {
            // Scene names count from 1 and indexes from 0, so box_diban_1 lands at index 0.
            arrayItemGround[i] = ScreenTree.Sprite(m, "box_diban_" + N(i + 1));
            smallIcons[i] = ScreenTree.Sprite(m, "Sprite_small_" + N(i + 1));
            lbls_Num[i] = ScreenTree.Label(m, "lbl_Num_" + N(i + 1));
            pics_Icon[i] = ScreenTree.Sprite(m, "pic_Icon_" + N(i + 1));
            ball_arr[i] = ScreenTree.Sprite(m, "Ball_" + N(i + 1));
            spBG[i] = ScreenTree.Sprite(m, "bg_Img_" + N(i + 1));
            spBG_Occlusion[i] = ScreenTree.Sprite(m, "bg_Img_" + N(i + 1) + " (1)");
        }
        for (int i = 0; i < 16; i++)
        {
            pics_OutsidePoint[i] = ScreenTree.Sprite(m, "lightL" + N(i + 1));
            // Both rings share one name series: lightL1 to lightL16 are the outer ring and
            // lightL17 to lightL32 the inner, so equal indexes pair an outer light with an inner
            // one.
            pics_InsidePoint[i] = ScreenTree.Sprite(m, "lightL" + N(i + 17));
        }
        pic_TurntableGround = ScreenTree.Sprite(m, "pic_TurntableGround");
        Christmasnum = ScreenTree.Label(m, "Christmasnum");
        TargetPos = ScreenTree.Object(m, "TargetPos")?.Transform;
        tween_Icon = ScreenTree.Get<TweenPosition>(m, "tween_Icon");
        btn_Close = ScreenTree.Object(m, "btn_Close");
        Arrow = ScreenTree.Object(m, "Arrow");
        btn_Free = ScreenTree.Object(m, "btn_Free");
        btn_Video = ScreenTree.Object(m, "btn_Video");
        btn_Discount = ScreenTree.Object(m, "btn_Discount");
        btn_Diamon = ScreenTree.Object(m, "btn_Diamon");
        Turntable_TimesRemain_2 = ScreenTree.Label(m, "Turntable_TimesRemain_2");
        starSpriteLabel_Price = ScreenTree.Label(m, "starSpriteLabel_Price");
        Turntable_Time_2 = ScreenTree.Label(m, "Turntable_Time_2");
        // Runs after the loops above, as it writes into the sprites and labels they found.
        FillSlots();
        foreach (var b in new[] { btn_Free, btn_Discount, btn_Diamon }) if (b != null) ViewTools.subscribeButtonEvent(b, onClick_DoRandom);
        if (btn_Video != null) ViewTools.subscribeButtonEvent(btn_Video, OnClickViewVideo);
        if (btn_Close != null) ViewTools.subscribeButtonEvent(btn_Close, () => Views.CloseView(GetName()));
        EventDispatcher.Instance.AddListenerTrigger<int>(EventNameList.e_RefreshBlinkOne, OnBlink);
        EventDispatcher.Instance.AddListenerTrigger<DateTime>(EventNameList.OnRefreshTime, OnRefreshTime);
        // Skipped while turning, because RefreshBtns can close the view and would do so in the
        // middle of a spin.
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnRefreshTurntableDataTime, _ => { if (mState == TurntableState.idle) RefreshBtns(); });
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.Turntable_Miss_Left_Time, OnMissLeftTime);
        return m_gameobject;
    }

    void FillSlots()
    {
        var rows = Wheel?.listTable ?? new List<Turntable_table>();
        // Slot i shows row i, while a spin stops at slotId − 1 and pays GetReward(slotId). The
        // table's order must therefore match the ids, or the wheel would stop on a different prize
        // from the one paid. Fewer than eight rows leave the remaining slots as they are.
        for (int i = 0; i < 8 && i < rows.Count; i++)
        {
            if (pics_Icon[i] != null) pics_Icon[i]!.SpriteName = rows[i].icon ?? "";
            ScreenTree.SetText(lbls_Num[i], rows[i].num.ToString(CultureInfo.InvariantCulture));
            if (smallIcons[i] != null) smallIcons[i]!.SpriteName = ViewTools.currencyIcon((AwardType)rows[i].type);
        }
    }

    /// <summary>Switched off: the wheel closes as soon as it is asked to open.</summary>
    public override void ViewOpen() => Views.CloseView(GetName());

    public override void ViewClose()
    {
        // Nothing adds the video listener in this game; closing takes it off all the same.
        EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.OnViewVideo, OnViewVideo);
        // The model goes back to its pool if it is still alive; the reference is dropped either
        // way, so a second close does not return it twice.
        if (tempIconModel != null && tempIconModel.IsAlive) PoolManager.instance?.poolSkin?.DoDeSpawn(tempIconModel);
        tempIconModel = null;
    }

    /// <summary>
    /// Shows the price of the next spin and how many are left: after 3 spins that is 20 diamonds
    /// and 17 spins. At 20 spins it also zeroes the remaining time, updates the main entry and
    /// closes the wheel.
    /// </summary>
    public void RefreshBtns()
    {
        var wheel = Wheel;
        if (wheel is null) return;
        ScreenTree.SetText(starSpriteLabel_Price, TurntableSpin.Price(wheel.TurnTimes).ToString(CultureInfo.InvariantCulture));
        ScreenTree.SetText(Turntable_TimesRemain_2, (TurntableSpin.DailySpins - wheel.TurnTimes).ToString(CultureInfo.InvariantCulture));
        if (wheel.TurnTimes < TurntableSpin.DailySpins) return;
        wheel.left_turn_main_btn = 0;
        wheel.SetMainEnterLeftShowTurntable(0);
        Views.CloseView(GetName());
    }

    public void onClick_DoRandom()
    {
        var wheel = Wheel;
        if (mState == TurntableState.turnning || wheel is null) return;
        bool paid = false;
        // The callback has to run before DoConsumption returns, since paid is read right after it.
        // The price is taken before the count goes up: with two spins done, the third costs 15.
        ViewTools.DoConsumption(-TurntableSpin.Price(wheel.TurnTimes), CurrencyType.Diamonds, ok => paid = ok, 0);
        if (!paid)
        {
            ViewTools.ShowPromptText(LanguageManager.GetInfoByID(1040));
            return;
        }
        wheel.TurnTimes += 1;
        int result = wheel.DoRandom();
        // A negative result means that no slot was drawn, so no spin starts.
        if (result >= 0) DoRandom(result);
    }

    public void OnClickViewVideo()
    {
        var wheel = Wheel;
        // The connection check comes last, so its tip can appear only if nothing else has already
        // stopped the click.
        if (mState == TurntableState.turnning || isViewingVideo || wheel is null || ViewTools.ShowConnectTips()) return;
        var video = VideoServiceEvents.Instance;
        if (video?.isReadyVideoAd() != true)
        {
            ViewTools.ShowPromptText(LanguageManager.GetInfoByID(1002));
            return;
        }
        // Both counters change when the ad is requested, not when the reward arrives, so
        // OnViewVideo draws a slot without counting again. The free count does not go below 0.
        if (wheel.FressTimes_Video > 0) wheel.FressTimes_Video -= 1;
        wheel.TurnTimes += 1;
        isViewingVideo = true;
        video.showVideoAD();
    }

    public void OnViewVideo(object? payload)
    {
        // Other callbacks, and rewards without a pending request, are ignored. Clearing the flag
        // before the draw means one request yields one spin even if the callback repeats.
        if (payload is not VideoCallBack.Reward || !isViewingVideo) return;
        isViewingVideo = false;
        int result = Wheel?.DoRandom() ?? -1;
        if (result >= 0) DoRandom(result);
    }

    /// <summary>
    /// The common last step of the diamond and video paths. Both have already raised TurnTimes, so
    /// the label shows what is left after this spin: 19 after the first.
    /// </summary>
    public void DoRandom(int result)
    {
        var wheel = Wheel;
        if (wheel is null) return;
        // The name carries 10 minus the remaining total, for example Turntable_3 when 7 are left.
        ModuleAnalytics.Send("Turntable_" + (10 - wheel.GetLeftTotalTimes()).ToString(CultureInfo.InvariantCulture));
        ScreenTree.SetText(Turntable_TimesRemain_2, (TurntableSpin.DailySpins - wheel.TurnTimes).ToString(CultureInfo.InvariantCulture));
        EventDispatcher.Instance.InvokeTrigger(EventNameList.Turntable_Get_One, 0);
        // Locks the wheel before the coroutine starts, so a click during the spin is turned away
        // by the state check.
        StartTurning();
        Audio.PlayEffectAudio(SpinSound, 1f);
        QM_CorController.CoroutineInit(QM_CoroutineType.EFFECTWAIT, Spin(result));
        wheel.TurnTableTimes += 1;
    }

    public void StartTurning()
    {
        ViewTools.setGameObjectActive(btn_Close, false);
        mState = TurntableState.turnning;
    }

    /// <summary>
    /// Brings back the close button and refreshes the labels but leaves mState alone. Prize sets
    /// idle itself, because with a flying icon that has to come later than this call.
    /// </summary>
    public void EndTurning()
    {
        ViewTools.setGameObjectActive(btn_Close, true);
        RefreshBtns();
    }

    public void SetBtn_turnState(bool free, bool video, bool discount, bool diamond)
    {
        ViewTools.setGameObjectActive(btn_Free, free);
        ViewTools.setGameObjectActive(btn_Video, video);
        ViewTools.setGameObjectActive(btn_Discount, discount);
        ViewTools.setGameObjectActive(btn_Diamon, diamond);
    }

    public void RefreshSPBG() { }

    /// <summary>
    /// Accepts null, so the loops can run over whole arrays even when some sprites were not found.
    /// </summary>
    static void Light(UISprite? s, bool on)
    {
        if (s != null) s.GameObject.SetActive(on);
    }
}
