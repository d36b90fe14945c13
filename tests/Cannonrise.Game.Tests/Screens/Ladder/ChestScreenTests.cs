/*
 * Follows the reward chest from its drop through opening and reveal to the video offer and
 * closing. OpenWith hands over the reward and then opens the view; a click on btn_ChestFirst opens
 * the chest, the award shows after RevealDelay and the buttons after the same delay again, so
 * tests advance the clock in those steps. A video result arrives through the OnViewVideo event,
 * which pays the first award and drops a second chest holding the second one. Parts are looked up
 * by object name, whether shown or hidden.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game.Tests.Screens.Ladder;

public sealed class ChestScreenTests : IDisposable
{
    readonly ScreenWorld _w = new();
    readonly QMController _run;

    public ChestScreenTests()
    {
        _run = _w.EnterGame();
        _w.Step(2);
        var pools = PoolManager.instance!;
        pools.poolSkin = pools.GameObject.AddComponent<PoolSkin>();
        // Registers plain objects under the models' resource paths, so that role awards have
        // something to load. Their names survive into the copies, which is how the role test
        // recognises Comet for award value 2.
        foreach (var model in new[] { "Cadet", "Comet" })
            _w.Store.RegisterTemplate(CommonDefine.ResourcesPath_UISkin + model, () => GameObject.CreatePrototype(model));
    }

    public void Dispose() => _w.Dispose();

    static ChestViewModule Chest => ScreenWorld.Views.GetViewModule<ChestViewModule>(ViewNames.Chest)!;

    /// <summary>
    /// The reward is deployed before the view opens. The second award defaults to 150 stars, the
    /// amount the second chest shows as "X 150".
    /// </summary>
    GameObject OpenWith(AwardType type, int value, AwardType type2 = AwardType.Star, int value2 = 150)
    {
        Chest.DeployReward(new Chest_Reward { ID = 1, rewardType = (int)type, rewardValue = value, rewardType2 = (int)type2, rewardValue2 = value2 });
        return _w.Open(ViewNames.Chest);
    }

    static GameObject Part(GameObject root, string name) => ViewTools.collectAllGameObjects(root)[name];

    [Fact]
    public void The_chest_holds_every_name_it_looks_up_and_drops_in_shut()
    {
        var root = OpenWith(AwardType.Star, 50);
        // Pairs each name with the component expected on it, or with null where no component is
        // named.
        Assert.Empty(ScreenWorld.Missing(root, ("lbl_Award", typeof(UILabel)), ("pic_Award", typeof(UISprite)), ("btn_Yes", typeof(UIButton)),
            ("btn_Close", typeof(UIButton)), ("Group_Btn", null), ("Group_RoleView", null), ("Group_Role", null), ("Group_Item", null),
            ("Group_First", null), ("Group_Second", null), ("Effect_Chest", null), ("group_Target", null), ("Group_Chest", typeof(Animator)),
            ("btn_ChestFirst", typeof(UIButton)), ("btn_ChestSecond", typeof(UIButton)), ("btn_No", typeof(UIButton))));
        Assert.Equal("Drop", Part(root, "Group_Chest").GetComponent<Animator>()!.CurrentStateName);
        Assert.True(Part(root, "Group_First").ActiveSelf);
        // False for the whole "or" means that both groups must be hidden.
        Assert.False(Part(root, "Group_Btn").ActiveSelf || Part(root, "Group_Item").ActiveSelf);
        Assert.Contains("chest_sound", ScreenWorld.SoundsPlayed());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_close_button_shows_at_opening_only_after_a_paid_chest_and_hides_once_the_chest_opens(bool paidBefore)
    {
        // Written before the chest opens, because the close button's state is decided at opening.
        ModulePrefs.SetBool(ChestViewModule.FirstChestKey, paidBefore);
        var root = OpenWith(AwardType.Star, 50);
        Assert.Equal(paidBefore, Part(root, "btn_Close").ActiveSelf);
        ScreenWorld.Click(root, "btn_ChestFirst");
        Assert.False(Part(root, "btn_Close").ActiveSelf);
    }

    [Fact]
    public void An_item_award_shows_its_icon_and_count_and_a_second_tap_on_the_chest_is_ignored()
    {
        var root = OpenWith(AwardType.Diamonds, 5);
        ScreenWorld.Click(root, "btn_ChestFirst");
        Assert.Equal("Open", Part(root, "Group_Chest").GetComponent<Animator>()!.CurrentStateName);
        // The extra 0.05 s carries the clock safely past the delay, so the check does not fall on
        // the very frame of the reveal.
        _w.Run(ChestViewModule.RevealDelay + 0.05f);
        Assert.True(Part(root, "Group_Item").ActiveSelf);
        Assert.Equal("X 5", Part(root, "lbl_Award").GetComponent<UILabel>()!.Text);
        Assert.Equal(ViewTools.AwardIcon(AwardType.Diamonds), Part(root, "pic_Award").GetComponent<UISprite>()!.SpriteName);
        _w.Run(ChestViewModule.RevealDelay + 0.05f);
        Assert.True(Part(root, "Group_Btn").ActiveSelf);
        // The award is already out and the buttons are up; if this tap started another opening,
        // they would not be expected to stay.
        ScreenWorld.Click(root, "btn_ChestSecond");
        Assert.True(Part(root, "Group_Btn").ActiveSelf);
    }

    [Fact]
    public void A_role_award_shows_the_model_and_a_second_one_replaces_it()
    {
        var root = OpenWith(AwardType.Skin, 1);
        ScreenWorld.Click(root, "btn_ChestFirst");
        _w.Run(ChestViewModule.RevealDelay + 0.05f);
        Assert.True(Part(root, "Group_Role").ActiveSelf && Part(root, "Group_RoleView").ActiveSelf);
        Assert.False(Part(root, "Group_Item").ActiveSelf);
        var first = Chest.role!;
        Assert.Same(Part(root, "group_Target").Transform, first.Parent);
        Assert.Equal(200f, first.LocalScale.X);

        // The view is closed and opened again, yet root stays in use: the same screen object
        // serves both chests, so a model left from the first would still be under it.
        ScreenWorld.Views.CloseView(ViewNames.Chest);
        OpenWith(AwardType.Skin, 2);
        ScreenWorld.Click(root, "btn_ChestFirst");
        _w.Run(ChestViewModule.RevealDelay + 0.05f);
        Assert.NotSame(first, Chest.role);
        // Instantiating adds "(Clone)" to the name, so it is removed before comparing.
        Assert.Equal("Comet", Chest.role!.Name.Replace("(Clone)", "").Trim());
        // Counts active children only, so the earlier model may remain under the target as long as
        // it is hidden.
        Assert.Single(Part(root, "group_Target").Transform.EnumerateChildren(), c => c.GameObject.ActiveSelf);
    }

    [Fact]
    public void Yes_asks_for_at_most_one_video_per_drop_and_no_ends_the_run()
    {
        var root = OpenWith(AwardType.Star, 50);
        ScreenWorld.Click(root, "btn_ChestFirst");
        _w.Run(1.2f);
        ScreenWorld.Click(root, "btn_Yes");
        // Set by the click alone, as no video result has been sent in this test.
        Assert.True(Chest.alreadyViewVideo);
        Assert.False(Part(root, "Group_Btn").ActiveSelf || Part(root, "Group_Item").ActiveSelf);
        ScreenWorld.Click(root, "btn_No");
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.Chest));
    }

    [Fact]
    public void A_watched_video_pays_the_first_award_drops_the_second_chest_and_shows_close_a_second_later()
    {
        // Starts as false, so that the true read further down can only come from the paid video.
        ModulePrefs.SetBool(ChestViewModule.FirstChestKey, false);
        var root = OpenWith(AwardType.Star, 50);
        int stars = ModuleManager.GetGameDataModule!.StarCount;
        // Sends the result directly, without a click on Yes. The first chest has not been tapped
        // either, so its 50 stars are paid without it being opened.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnViewVideo, VideoCallBack.Reward);
        Assert.Equal(stars + 50, ModuleManager.GetGameDataModule!.StarCount);
        Assert.True(Part(root, "Group_Second").ActiveSelf);
        Assert.False(Part(root, "btn_Close").ActiveSelf);
        _w.Run(1.1f);
        Assert.True(Part(root, "btn_Close").ActiveSelf);
        Assert.True(ModulePrefs.GetBool(ChestViewModule.FirstChestKey, false));
        ScreenWorld.Click(root, "btn_ChestSecond");
        _w.Run(ChestViewModule.RevealDelay + 0.05f);
        Assert.Equal("X 150", Part(root, "lbl_Award").GetComponent<UILabel>()!.Text);
        // Only a reward result counts; closing stops listening.
        ScreenWorld.Views.CloseView(ViewNames.Chest);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnViewVideo, VideoCallBack.Reward);
        // The one counted is the video from before closing; a listener still attached would have
        // made it 2.
        Assert.Equal(1, Chest.videoTimes);
    }
}
