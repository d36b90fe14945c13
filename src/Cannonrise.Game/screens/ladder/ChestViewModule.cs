/*
 * Runs a chest screen driven by taps, timed delays and a video event. ViewInit collects the nodes
 * and binds the buttons, and ViewOpen registers the video listener and shuts the chest. A tap on
 * the chest leads to OnClick_RewarGold, which reveals the award and then the choice buttons. A
 * Reward payload leads through DoVideoReward to a coroutine that pays and readies the second
 * chest. The count in videoTimes decides which reward pair a tap reads, and alreadyAward lets one
 * tap through for each drop of the chest.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// The end-of-run reward chest: it drops in, a tap opens it and shows one award (an item with its count or
/// a role model), then the player may watch a video for the award or give up; closing ends the run.
/// Nothing opens it or hands it a reward row in this game; its video service never has a video.
/// </summary>
public partial class ChestViewModule : ViewModule
{
    public const string TemplateName = "UIChestUIView";
    public const string FirstChestKey = "FirstChest";
    public const float RevealDelay = 0.5f;
    const string ChestSound = "PackFolder/Sound/chest_sound";

    /// <summary>
    /// Three guards: alreadyViewVideo stops repeated video requests, alreadyAward stops a second
    /// opening of the same chest, and isAddViewVideo records that the listener is registered.
    /// </summary>
    public bool alreadyViewVideo, alreadyAward, isAddViewVideo;
    /// <summary>
    /// Rewarded videos since the screen opened. At 0 a tap reads rewardType and rewardValue; above
    /// 0 it reads rewardType2 and rewardValue2.
    /// </summary>
    public int videoTimes;
    public Chest_Reward? data_reward;
    public UILabel? lbl_Award;
    public UISprite? pic_Award;
    public GameObject? btn_Yes, btn_Close, Group_Btn, Group_RoleView, Group_Role, Group_Item, Group_First, Group_Second, Effect_Chest;
    public Transform? group_Target, role;
    public Animator? ani_Chest;
    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();

    /// <summary>
    /// Kept in a field so that ViewClose removes the same delegate that ViewOpen added.
    /// </summary>
    EventDispatcher.EventHandler? _videoHandler;

    static VideoServiceEvents? Video => VideoServiceEvents.Instance;

    public override string GetName() => ViewNames.Chest;

    public void DeployReward(Chest_Reward? reward) => data_reward = reward;

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(GetName(), TemplateName);
        // The dictionary has to be filled before the Bind calls below, which look their buttons up
        // in it.
        var m = m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        lbl_Award = ScreenTree.Label(m, "lbl_Award");
        pic_Award = ScreenTree.Sprite(m, "pic_Award");
        btn_Yes = ScreenTree.Object(m, "btn_Yes");
        btn_Close = ScreenTree.Object(m, "btn_Close");
        Group_Btn = ScreenTree.Object(m, "Group_Btn");
        Group_RoleView = ScreenTree.Object(m, "Group_RoleView");
        Group_Role = ScreenTree.Object(m, "Group_Role");
        Group_Item = ScreenTree.Object(m, "Group_Item");
        Group_First = ScreenTree.Object(m, "Group_First");
        Group_Second = ScreenTree.Object(m, "Group_Second");
        Effect_Chest = ScreenTree.Object(m, "Effect_Chest");
        group_Target = ScreenTree.Object(m, "group_Target")?.Transform;
        ani_Chest = ScreenTree.Get<Animator>(m, "Group_Chest");
        // One tap on "btn_Yes" asks for the video and then claims, in that order.
        Bind("btn_Yes", () => { OnClick_ViewVideo(); OnClickReward_Yes(); });
        Bind("btn_Close", OnClickClose);
        // Both chests share one handler, which tells them apart by videoTimes and not by the
        // button tapped.
        Bind("btn_ChestFirst", OnClick_RewarGold);
        Bind("btn_ChestSecond", OnClick_RewarGold);
        Bind("btn_No", OnClickReward_No);
        return m_gameobject;
    }

    void Bind(string name, Action call)
    {
        // A button missing from the tree is skipped, so a layout without it still initialises.
        if (ScreenTree.Object(m_gameobjectDic, name) is { } go) ViewTools.subscribeButtonEvent(go, call);
    }

    public override void ViewOpen()
    {
        videoTimes = 0;
        // Opening again without a close must not register the listener twice, or one video would
        // be counted twice.
        if (!isAddViewVideo)
        {
            _videoHandler ??= OnViewVideo;
            EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnViewVideo, _videoHandler);
            isAddViewVideo = true;
        }
        // The close button stays hidden until FirstChestKey has been stored, which happens in
        // YieldDoVideoReward after a rewarded video.
        ViewTools.setGameObjectActive(btn_Close, ModulePrefs.GetBool(FirstChestKey, false));
        CheckViewVideo();
        ViewTools.setGameObjectActive(Group_First, true);
        foreach (var g in new[] { Group_Second, Group_Btn, Group_RoleView, Group_Role, Group_Item }) ViewTools.setGameObjectActive(g, false);
    }

    /// <summary>The chest drops in, shut.</summary>
    public void CheckViewVideo()
    {
        // Without a ready video the flag keeps its value, while alreadyAward is cleared each time
        // so that the newly dropped chest can be tapped.
        if (Video?.isReadyVideoAd() == true) alreadyViewVideo = false;
        alreadyAward = false;
        var chest = ani_Chest?.GameObject;
        // The tweens are rewound and held here, because the reveal in OnClick_RewarGold plays them
        // forward from their beginning.
        foreach (var t in chest?.GetComponents<Cannonrise.Engine.Tweens.UITweener>() ?? Array.Empty<Cannonrise.Engine.Tweens.UITweener>())
        {
            t.ResetToBeginning();
            t.Enabled = false;
        }
        if (ani_Chest?.HasState("Drop") == true) ani_Chest.Play("Drop");
        QM_AudioController.Instantiate.PlayEffectAudio(ChestSound, 1f);
    }

    public void OnClick_RewarGold()
    {
        if (alreadyAward) return;
        // Set before any delay starts, so a quick second tap cannot schedule a second reveal.
        alreadyAward = true;
        ViewTools.setGameObjectActive(btn_Close, false);
        // Type and value are read into locals now, so the delayed reveal shows the pair that was
        // current at the tap even if videoTimes changes meanwhile. Without a reward row both fall
        // back to 0.
        bool second = videoTimes > 0;
        var type = (AwardType)(second ? data_reward?.rewardType2 ?? 0 : data_reward?.rewardType ?? 0);
        int value = second ? data_reward?.rewardValue2 ?? 0 : data_reward?.rewardValue ?? 0;
        ModuleAnalytics.SendFirst(second ? "libaoshoucidianji2" : "libaoshoucidianji");
        ModuleAnalytics.Send(second ? "libaozaicidianji2" : "libaozaicidianji");
        ViewTools.setGameObjectActive(Effect_Chest, true);
        if (ani_Chest?.HasState("Open") == true) ani_Chest.Play("Open");
        ViewTools.setGameObjectActive(Group_First, false);
        ViewTools.setGameObjectActive(Group_Second, false);
        if (m_gameobject is null) return;
        // The delays are nested: the award appears 0.5 s after the tap, and the buttons appear
        // another 0.5 s later, at about 1 s, when the chest effect goes off.
        Delay.Seconds(m_gameobject, RevealDelay, () =>
        {
            foreach (var t in ani_Chest?.GameObject.GetComponents<Cannonrise.Engine.Tweens.UITweener>() ?? Array.Empty<Cannonrise.Engine.Tweens.UITweener>())
            {
                t.ResetToBeginning();
                t.PlayForward();
            }
            // For a skin the value is a gift ID to look up, not a count. Other types print it as a
            // count, so 3 reads "X 3".
            if (type == AwardType.Skin) ShowRole(value);
            else
            {
                ViewTools.setGameObjectActive(Group_Item, true);
                PlayScale(Group_Item);
                if (pic_Award != null) pic_Award.SpriteName = ViewTools.AwardIcon(type);
                ScreenTree.SetText(lbl_Award, string.Format(CultureInfo.InvariantCulture, "X {0}", value));
            }
            Delay.Seconds(m_gameobject, RevealDelay, () =>
            {
                ViewTools.setGameObjectActive(Group_Btn, true);
                ViewTools.setGameObjectActive(Effect_Chest, false);
            });
        });
    }

    /// <summary>The role of the gift row stands on the chest's backdrop; a model shown before goes back to its pool.</summary>
    void ShowRole(int giftId)
    {
        var pool = PoolManager.instance?.poolSkin;
        // IsAlive is checked because the earlier model may have been destroyed since it was shown.
        if (role != null && role.IsAlive) pool?.DoDeSpawn(role);
        role = null;
        // A missing module, gift row or model name gives null, and then no model is spawned,
        // though the role groups below are still shown.
        var model = ModuleManager.GetGameDataModule?.GetGiftDataById(giftId)?.RoleModelName;
        if (model != null && pool?.DoSpawn(model, giftId) is { } spawned && group_Target != null)
        {
            // Parented without keeping the world position; the local position, scale and half turn
            // about the vertical axis are then set afresh, so nothing from the model's last use
            // carries over.
            spawned.SetParent(group_Target, false);
            spawned.LocalPosition = Vector3.Zero;
            spawned.LocalScale = new Vector3(200f, 200f, 200f);
            spawned.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
            role = spawned;
        }
        ViewTools.setGameObjectActive(Group_RoleView, true);
        ViewTools.setGameObjectActive(Group_Role, true);
        PlayScale(Group_Role);
    }

    static void PlayScale(GameObject? go)
    {
        // An object without a TweenScale is left as it is.
        if (go?.GetComponent<Cannonrise.Engine.Tweens.TweenScale>() is not { } t) return;
        t.ResetToBeginning();
        t.PlayForward();
    }

    public void OnClick_ViewVideo() => DoViewVideo();

    public void DoViewVideo()
    {
        if (alreadyViewVideo) return;
        if (Video?.isReadyVideoAd() == true) Video.showVideoAD();
        // Set whether or not a video was ready, so later calls return at once until CheckViewVideo
        // finds a ready video and clears it.
        alreadyViewVideo = true;
    }

    public void OnClickReward_Yes()
    {
        // Only hides the award and logs the claim; the payment is made in YieldDoVideoReward once
        // a video reports its reward.
        foreach (var g in new[] { Group_Btn, Group_RoleView, Group_Role, Group_Item }) ViewTools.setGameObjectActive(g, false);
        ModuleAnalytics.SendFirst("libaoshoucilingqu");
        ModuleAnalytics.Send("libaozaicilingqu");
    }

    public void OnClickReward_No()
    {
        ModuleAnalytics.SendFirst("libaoshoucifangqi");
        ModuleAnalytics.Send("libaozaicifangqi");
        OnClickClose();
    }

    public void OnClickClose()
    {
        // The view is closed before the run is ended, and DoOver is called only if a live game
        // controller exists.
        Views.CloseView(GetName());
        if (ModuleManager.GetGameController is { IsAlive: true } run) run.DoOver();
    }

    void OnViewVideo(object? payload)
    {
        // Any other payload of the video event is ignored, so it neither pays nor counts as a
        // video.
        if (payload is VideoCallBack.Reward) DoVideoReward();
    }

    public void DoVideoReward()
    {
        // Raised before the coroutine starts, because the coroutine compares it with 1 to choose
        // the analytics names.
        videoTimes += 1;
        if (m_gameobject != null) QM_CorController.CoroutineInit(QM_CoroutineType.View_VideoBack, YieldDoVideoReward());
    }

    /// <summary>
    /// After a video the screen stays: the second chest drops in, the first award is paid, and a second
    /// later the close button shows. (Closing first would leave the rest acting on a closed screen.)
    /// </summary>
    IEnumerator YieldDoVideoReward()
    {
        ViewTools.setGameObjectActive(Group_First, false);
        ViewTools.setGameObjectActive(Group_Second, true);
        bool first = videoTimes == 1;
        ModuleAnalytics.SendFirst(first ? "libaoshoucichenggong" : "libaoshoucichenggong2");
        ModuleAnalytics.Send(first ? "libaozaicichenggong" : "libaozaicichenggong2");
        if (data_reward != null) ViewTools.DoAward((AwardType)data_reward.rewardType, data_reward.rewardValue, 0);
        yield return new WaitForSeconds(1f);
        // Stored only after the one-second wait; from then on ViewOpen shows the close button from
        // the start.
        ModulePrefs.SetBool(FirstChestKey, true);
        ViewTools.setGameObjectActive(btn_Close, true);
        // Clears alreadyAward, without which a tap on the second chest would be ignored.
        CheckViewVideo();
    }

    public override void ViewClose()
    {
        // Does nothing when no listener is registered. Resetting the flag lets the next ViewOpen
        // register again.
        if (!isAddViewVideo || _videoHandler is null) return;
        EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.OnViewVideo, _videoHandler);
        isAddViewVideo = false;
    }
}
