/*
 * Drives one long-lived overlay whose parts are found by node name once, in ViewInit, and then
 * switched on and off by separate requests. Tips and the ladder badge are spawned from the effect
 * pool, while the task boards, energy window and loading cover are nodes of the overlay itself.
 * Each of these keeps a little state in fields: the stored callback and delay for the boards, the
 * listener flag for the energy window, the countdown for the cover. ViewInit has to run first,
 * because until then the node fields are null and several methods quietly do nothing.
 */
using System.Collections;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// The overlay that stays open above every other screen. It draws nothing of its own until asked: text
/// tips, the ladder badge that flies in at a ladder run's start, the ladder task boards with their
/// continue button, the energy window and the cover shown while a purchase is with the store.
/// </summary>
public partial class WarningViewModule : ViewModule
{
    public const string TemplateName = "UIWarningUIView";
    public const string TxtTipsEffect = "UIEffect_UI_TxtTips";
    public const string TxtTipsEffect1 = "UIEffect_UI_TxtTips_Effect1";
    public const string StartLadderEffect = "UIEffect_StartGameLadder";
    public const string StartLadderEffect2 = "UIEffect_StartGameLadder2";
    public const string StartLadderEffect3 = "UIEffect_StartGameLadder3";
    /// <summary>
    /// This many one-second waits pass before the cover gives up, since the countdown is checked
    /// before each wait.
    /// </summary>
    public const int LoadingSeconds = 4;
    public const int LoadingTimedOutTextId = 1190;
    /// <summary>
    /// Also the lifetime given to the ladder badge, so its flight has to fit within these seconds.
    /// </summary>
    public const float TipLifeSeconds = 5f;
    const int FatigueShopItem = 51;

    public Transform? Group_NormalTxtTips;
    public GameObject? m_Board_1, m_Board_2;
    public UILabel? lbl_Tutorial_1, lbl_Tutorial_2;
    public GameObject? btn_TutorialStep;
    public GameObject? Group_Fatigue, Group_Fatigue_Full, Group_Fatigue_NotFull, Group_Fatigue_Empty;
    public UILabel? lbl_FatigueTime, lbl_FatigueTime_Empty, lbl_Fatigue_Video, lbl_Fatigue_Buy;
    public GameObject? btn_closeFatigue, btn_Fatigue_Video, btn_Fatigue_Buy;
    public GameObject? group_Loading;
    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public TweenElement? te_NormalTxt, te_NormalTxt_Effect;
    /// <summary>
    /// Replaced by each Ladder_TaskStep call, and kept after a click until the next call replaces
    /// it.
    /// </summary>
    public Action<bool>? ladder_TaskStep_CallBack;
    /// <summary>
    /// True while OnViewVideo is registered, so reopening the energy window does not add a second
    /// listener.
    /// </summary>
    public bool isAddViewVideo;
    public bool isClickRespawn;
    public bool canViewVideo;
    public int m_LoadingTime;

    /// <summary>
    /// Created on the first opening and reused, so adding and removing the listener pass the same
    /// delegate.
    /// </summary>
    EventDispatcher.EventHandler? _videoHandler;
    DelayedCall? _continueDelay;

    /// <summary>
    /// Looked up on each use; without a pool it is null, and the spawning methods then return
    /// without showing anything.
    /// </summary>
    static PoolEffect? Effects => PoolManager.instance?.poolEffect;

    public override string GetName() => ViewNames.WarningViewModule;

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(ViewNames.WarningViewModule, TemplateName);
        // One walk gathers the nodes by name, and the lookups below read that map. Renaming a node
        // in the template therefore means changing its string here too.
        var map = m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        Group_NormalTxtTips = ScreenTree.Object(map, "Group_NormalTxtTips")?.Transform;
        m_Board_1 = ScreenTree.Object(map, "m_Board_1");
        m_Board_2 = ScreenTree.Object(map, "m_Board_2");
        lbl_Tutorial_1 = ScreenTree.Label(map, "lbl_Tutorial_1");
        lbl_Tutorial_2 = ScreenTree.Label(map, "lbl_Tutorial_2");
        btn_TutorialStep = ScreenTree.Object(map, "btn_TutorialStep");
        Group_Fatigue = ScreenTree.Object(map, "Group_Fatigue");
        Group_Fatigue_Full = ScreenTree.Object(map, "Group_Fatigue_Full");
        Group_Fatigue_NotFull = ScreenTree.Object(map, "Group_Fatigue_NotFull");
        Group_Fatigue_Empty = ScreenTree.Object(map, "Group_Fatigue_Empty");
        lbl_FatigueTime = ScreenTree.Label(map, "lbl_FatigueTime");
        lbl_FatigueTime_Empty = ScreenTree.Label(map, "lbl_FatigueTime_Empty");
        lbl_Fatigue_Video = ScreenTree.Label(map, "lbl_Fatigue_Video");
        lbl_Fatigue_Buy = ScreenTree.Label(map, "lbl_Fatigue_Buy");
        btn_closeFatigue = ScreenTree.Object(map, "btn_closeFatigue");
        btn_Fatigue_Video = ScreenTree.Object(map, "btn_Fatigue_Video");
        btn_Fatigue_Buy = ScreenTree.Object(map, "btn_Fatigue_Buy");
        group_Loading = ScreenTree.Object(map, "Group_Loading");
        Subscribe(btn_closeFatigue, OnClick_closeFatigue);
        Subscribe(btn_Fatigue_Video, OnClick_Fatigue_Video);
        Subscribe(btn_Fatigue_Buy, OnClick_Fatigue_Buy);
        Subscribe(btn_TutorialStep, OnClick_TaskStep);
        return m_gameobject;
    }

    /// <summary>
    /// A button absent from the template is skipped, so the rest of the overlay still gets wired.
    /// </summary>
    static void Subscribe(GameObject? button, Action callback)
    {
        if (button != null) ViewTools.subscribeButtonEvent(button, callback);
    }

    /// <summary>A text tip under the tip group; with <paramref name="autoClose"/> it goes back to the pool after 5 s, else its caller returns it.</summary>
    public Transform? Tips_NormalTxt(string text, bool autoClose)
    {
        var tip = Effects?.DoSpawnNew(TxtTipsEffect, Group_NormalTxtTips, autoClose ? TipLifeSeconds : 0f);
        if (tip is null) return null;
        SetChildText(tip, "lbl_Txt", text);
        // The element is handed in and stored back, so the next tip of this kind passes on the one
        // the previous tip left.
        te_NormalTxt = ViewTools.PlayTweenElement(te_NormalTxt, tip, TweentriggerType._onRefresh, 0);
        return tip;
    }

    /// <summary>The second kind of tip; its caller returns it to the pool. It shows the text on its label.</summary>
    public Transform? UIEffect_TxtTips_Effect1(string text)
    {
        var tip = Effects?.DoSpawnNew(TxtTipsEffect1, Group_NormalTxtTips, 0f);
        if (tip is null) return null;
        SetChildText(tip, "lbl_Txt", text);
        te_NormalTxt_Effect = ViewTools.PlayTweenElement(te_NormalTxt_Effect, tip, TweentriggerType._onRefresh, 0);
        return tip;
    }

    /// <summary>The ladder tier badge flying from one world point to another.</summary>
    public void TipsStartLadder(Ladder_Ladder? row, Vector3 from, Vector3 to, string effectName)
    {
        if (row is null || m_gameobject is null) return;
        var effect = Effects?.DoSpawnNew(effectName, m_gameobject.Transform, TipLifeSeconds);
        if (effect is null) return;
        // Despite its prefix this node is written as a label: it gets the tier's level text, while
        // the sprite name goes to the background node.
        SetChildText(effect, "pic_Ladder_Icon", row.icon_lv ?? "");
        if (UITree.FindDeep(effect.GameObject, "pic_Ladder_IconBG")?.GetComponent<UISprite>() is { } bg) bg.SpriteName = row.icon ?? "";
        SetChildText(effect, "lbl_LadderName", LadderName(row));
        var move = effect.GameObject.GetComponentInChildren<TweenPosition>(true);
        // Both ends arrive as world points but the tween works in local ones. Moving the badge to
        // each point and reading LocalPosition back does the conversion under its actual parent.
        // The destination is done first so that the badge is left standing at its start.
        effect.Position = to;
        if (move != null) move.to = effect.LocalPosition;
        effect.Position = from;
        if (move != null) move.from = effect.LocalPosition;
        // Built last, once both ends of the move are set.
        _ = new TweenElement(effect, TweentriggerType._onRefresh, 0);
    }

    /// <summary>A tier's name; a name column that is not a text id shows as it stands.</summary>
    static string LadderName(Ladder_Ladder row) =>
        int.TryParse(row.ladderName, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id)
            ? LanguageManager.GetInfoByID(id)
            : row.ladderName ?? "";

    /// <summary>Shows ladder task board 1 or 2 with the text; the continue button appears after the delay.</summary>
    public void Ladder_TaskStep(string text, int board, float clickDelay, Action<bool>? callback)
    {
        ladder_TaskStep_CallBack = callback;
        if (board == 2)
        {
            ViewTools.setGameObjectActive(m_Board_2, true);
            ScreenTree.SetText(lbl_Tutorial_2, text);
        }
        else if (board == 1)
        {
            ViewTools.setGameObjectActive(m_Board_1, true);
            ScreenTree.SetText(lbl_Tutorial_1, text);
        }
        // The button is hidden for each new step, and the previous delay is killed so that an
        // older timer cannot reveal it early. With a board number other than 1 or 2 no board is
        // switched on, but the button still appears after the delay.
        ViewTools.setGameObjectActive(btn_TutorialStep, false);
        _continueDelay?.Kill();
        if (m_gameobject != null)
            _continueDelay = Delay.Seconds(m_gameobject, clickDelay, () => ViewTools.setGameObjectActive(btn_TutorialStep, true));
    }

    /// <summary>
    /// The callback runs while the board is still up; the button and both boards are hidden after
    /// it returns. Both are hidden because the number of the board shown is not stored.
    /// </summary>
    public void OnClick_TaskStep()
    {
        ladder_TaskStep_CallBack?.Invoke(true);
        ViewTools.setGameObjectActive(btn_TutorialStep, false);
        ViewTools.setGameObjectActive(m_Board_1, false);
        ViewTools.setGameObjectActive(m_Board_2, false);
    }

    /// <summary>The energy window; energy never runs short in this game, so it shows its full state.</summary>
    public void DoOpenFatigue()
    {
        if (!isAddViewVideo)
        {
            _videoHandler ??= OnViewVideo;
            EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnViewVideo, _videoHandler);
            isAddViewVideo = true;
        }
        ViewTools.setGameObjectActive(Group_Fatigue, true);
        // All three states are cleared first because the branch below only switches one on.
        ViewTools.setGameObjectActive(Group_Fatigue_Full, false);
        ViewTools.setGameObjectActive(Group_Fatigue_NotFull, false);
        ViewTools.setGameObjectActive(Group_Fatigue_Empty, false);
        // A missing game data module counts as full energy. At or above the maximum the full state
        // shows, exactly zero shows the empty state, and anything else the partial one.
        int points = ModuleManager.GetGameDataModule?.FatiguePoint ?? GameDefine.MaxFatiguePoint;
        if (points >= GameDefine.MaxFatiguePoint) ViewTools.setGameObjectActive(Group_Fatigue_Full, true);
        else if (points != 0) ViewTools.setGameObjectActive(Group_Fatigue_NotFull, true);
        else
        {
            DeployVideoBtn();
            ViewTools.setGameObjectActive(Group_Fatigue_Empty, true);
        }
    }

    /// <summary>
    /// Records whether an ad is ready at this moment, false without a service. The video button
    /// does not rely on it and asks the service again when clicked.
    /// </summary>
    public void DeployVideoBtn() => canViewVideo = VideoServiceEvents.Instance?.isReadyVideoAd() ?? false;

    public void OnClick_closeFatigue()
    {
        // Undoes the registration made on opening, so video results are only listened for while
        // the energy window is open.
        if (isAddViewVideo && _videoHandler != null)
        {
            EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.OnViewVideo, _videoHandler);
            isAddViewVideo = false;
        }
        ViewTools.setGameObjectActive(Group_Fatigue, false);
    }

    public void OnClick_Fatigue_Video()
    {
        // A true result from the connection check ends the click here, before the ad service is
        // asked.
        if (ViewTools.ShowConnectTips()) return;
        var service = VideoServiceEvents.Instance;
        if (service is null || !service.isReadyVideoAd()) return;
        // The respawn timer is removed only once an ad is known to be ready, so a refused click
        // leaves it running.
        QM_CorController.RemoveCoroutine(QM_CoroutineType.RESPAWN_TIME);
        service.showVideoAD();
    }

    public void OnViewVideo(object? value)
    {
        // Only the Close result pays out; null and other values are ignored.
        if (value is VideoCallBack.Close) DoVideoReward();
    }

    public void DoVideoReward()
    {
        ViewTools.DoConsumption(GameDefine.FatiguePoint_VideoReward, CurrencyType.fatiguePoint, null, 0);
        // Closing also drops the listener, so a further Close event pays nothing until the window
        // is opened again.
        OnClick_closeFatigue();
    }

    public void OnClick_Fatigue_Buy() => ModuleManager.GetShopDataModule?.BuyItem(FatigueShopItem);

    /// <summary>Covers the screen while a purchase is with the store; gives up after 4 s unless cancelled first.</summary>
    public void OnLoadingView()
    {
        if (group_Loading is null) return;
        // An earlier countdown is removed before the counter is reset; otherwise two routines
        // would decrement the same field and the cover would lift too soon.
        QM_CorController.RemoveCoroutine(QM_CoroutineType.OnLoadingView);
        m_LoadingTime = LoadingSeconds;
        ViewTools.setGameObjectActive(group_Loading, true);
        QM_CorController.CoroutineInit(QM_CoroutineType.OnLoadingView, YieldCancellLoadingView());
    }

    /// <summary>
    /// Counts m_LoadingTime down from 4: it reads 4, 3, 2 and 1, waiting a second after each, then
    /// finds 0 and times out about four seconds after the start.
    /// </summary>
    public IEnumerator YieldCancellLoadingView()
    {
        while (true)
        {
            if (m_LoadingTime <= 0)
            {
                ViewTools.ShowPromptText(LanguageManager.GetInfoByID(LoadingTimedOutTextId));
                ViewTools.setGameObjectActive(group_Loading, false);
                // The store never answered: the purchase is no longer under way, so the next one may start.
                PaymentManager.OnCoverTimedOut();
                yield break;
            }
            m_LoadingTime--;
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>
    /// Stops the countdown before hiding the cover, so neither the timeout text nor OnCoverTimedOut
    /// follows a purchase that was answered in time.
    /// </summary>
    public void CancellLoadingView()
    {
        if (group_Loading is null) return;
        QM_CorController.RemoveCoroutine(QM_CoroutineType.OnLoadingView);
        ViewTools.setGameObjectActive(group_Loading, false);
    }

    /// <summary>
    /// Gives the world position of the tip group, or zero when the group was not found or ViewInit
    /// has not run.
    /// </summary>
    public Vector3 GetNormalTxtPos() => Group_NormalTxtTips?.Position ?? Vector3.Zero;

    /// <summary>
    /// Writes to the named descendant's label, and leaves the effect as it is when the node or its
    /// label is missing.
    /// </summary>
    static void SetChildText(Transform root, string name, string text)
    {
        if (UITree.FindDeep(root.GameObject, name)?.GetComponent<UILabel>() is { } label) label.Text = text;
    }
}
