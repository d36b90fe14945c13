/*
 * Exercises the offers at the foot of the report view: the timed gift, the video bonus, sharing
 * and removing ads. The constructor enters a game in a fresh ScreenWorld, and OpenReport then
 * marks the run as an ended endless one and opens the report anew. Tests steer the view through
 * shared state such as star count, board count, current package id, last login time and network
 * flag, so these must be set before the report opens if they are to decide what it shows at first.
 * Time passes only through Step and Run, after which the tests find objects by name and read their
 * active flags, labels and boxes.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens;

public sealed class ReportOffersTests : IDisposable
{
    /// <summary>
    /// The ad waits below depend on these two settings: Run(1f) outlasts the 0.2 load delay, and
    /// Run(2.2f) outlasts the 2 second video. Raise either setting and those waits must grow with
    /// it.
    /// </summary>
    readonly ScreenWorld _w = new(("adLoadDelay", "0.2"), ("adVideoSeconds", "2"));
    readonly QMController _run;

    public ReportOffersTests()
    {
        // The controller is kept because OpenReport writes the match and game type into it before
        // opening the view.
        _run = _w.EnterGame();
        _w.Step(2);
        DeviceInfo.NetworkReachable = true;
    }

    public void Dispose()
    {
        // The network flag is static and outlives the test instance, so a test that went offline
        // would otherwise leave later ones offline too.
        DeviceInfo.NetworkReachable = true;
        _w.Dispose();
    }

    static GameDataModule Data => ModuleManager.GetGameDataModule!;
    static ReportViewModule Report => ScreenWorld.Views.GetViewModule<ReportViewModule>(ViewNames.REPORT_VIEW)!;
    static LocalModels.LocalModelManager Tables => QM_Entity<LocalModels.LocalModelManager>.GetEntity();

    /// <summary>
    /// Opens the report as after an ended endless run. A test may call it repeatedly, and each call
    /// stands for one more finished run, which is how the gift test gets past its first rounds.
    /// </summary>
    GameObject OpenReport()
    {
        _run.m_mathchType = MatchType.Infinite;
        _run.m_gameType = GameType.OVER;
        // Closing first makes a second call open the report again rather than meet one that is
        // still up.
        ScreenWorld.Views.CloseView(ViewNames.REPORT_VIEW);
        return _w.Open(ViewNames.REPORT_VIEW);
    }

    /// <summary>
    /// Reads the object's own flag, so an object can count as shown while a parent is hidden.
    /// </summary>
    static bool Shown(GameObject root, string name) => ViewTools.collectAllGameObjects(root)[name].ActiveSelf;

    /// <summary>
    /// Passing true lets the search reach labels on inactive objects. The price in a hidden slot
    /// and the bonus text behind a hidden button are read this way.
    /// </summary>
    static string Text(GameObject root, string name) => ViewTools.collectAllGameObjects(root)[name].GetComponentInChildren<UILabel>(true)!.Text;

    /// <summary>
    /// Derives the gift's state from the four buttons: the first one whose own flag is on gives the
    /// type, and null means that none is on.
    /// </summary>
    static ReportViewModule.ButtonType? GiftState(GameObject root)
    {
        foreach (var (type, name) in new[] { (ReportViewModule.ButtonType.PACKAGE, "Package"), (ReportViewModule.ButtonType.ADDSTAR, "AddStar"),
                     (ReportViewModule.ButtonType.UNPACKAGE, "UnPackage"), (ReportViewModule.ButtonType.UNLOCK, "Unlock") })
            if (Shown(root, name)) return type;
        return null;
    }

    /// <summary>The gift interval started long enough ago that the current gift is due.</summary>
    static void GiftDue() => Prefs.SetString(ReadExcelDataModule.Key_LastLoginTime, DateTimeTool.DateTimeToString(DateTimeTool.NowTime.AddDays(-1)));

    [Fact]
    public void The_report_holds_every_offer_and_hidden_group_it_looks_up()
    {
        var root = OpenReport();
        // A null type goes with a name for which no component is asked; the others name the
        // component expected with the object.
        var names = new List<(string, Type?)>
        {
            ("Effect_star_ui", null), ("Btn_RemoveAds", typeof(UIButton)), ("Btn_RewarGold", typeof(UIButton)), ("star_reward_Target", null),
            ("star_Tween", typeof(Cannonrise.Engine.Tweens.TweenScale)), ("lbl_RewarGold", typeof(UILabel)), ("pic_RewarGold", typeof(UISprite)),
            ("group_TipsRemoveAd", typeof(UIButton)), ("UIEffect_jieshuan", null), ("ShareButton", typeof(UIButton)), ("group_ShieldViewVideo", typeof(UIButton)),
            ("Target_ShieldViewVideo", null), ("something", null), ("group_Turntable", null), ("group_Turntable_Btn", typeof(UIButton)),
            ("group_FunctionUnlock", null), ("group_FunctionUnlock_Text", typeof(UILabel)), ("FunctionUnlockBtn", typeof(UIButton)), ("group_Box", typeof(UIButton)),
            ("Button_UnlockBox", typeof(UIButton)), ("Label_BoxBtn_Diamond", typeof(UILabel)), ("Label_BoxBtn (1)", typeof(UILabel)), ("Box_tips", null),
            ("Button_UnlockBox_tips_ok", typeof(UIButton)), ("Button_UnlockBox_tips_back", typeof(UIButton)), ("Label_BoxBtn_ok", typeof(UILabel)),
            ("Boxicon", typeof(UISprite)), ("Box_Icon_Texture", typeof(UITexture)), ("group_Box_Pos_NotFull", null), ("group_Box_Pos_Full", null),
        };
        // Each gift button brings four names, so Package adds Package, PackageCenter,
        // PackageSprite and PackageLabel, and the loop adds sixteen in total.
        foreach (var b in new[] { "Package", "AddStar", "UnPackage", "Unlock" })
        {
            names.Add((b, typeof(UIButton)));
            names.AddRange(new (string, Type?)[] { (b + "Center", null), (b + "Sprite", null), (b + "Label", typeof(UILabel)) });
        }
        // Slots are numbered from 1 to 7 with four names each, which adds 28 entries.
        for (int n = 1; n <= 7; n++)
            names.AddRange(new (string, Type?)[] { ($"group_Empty_{n}", null), ($"group_Empty_{n}_Btn_1", typeof(UIButton)), ($"group_Empty_{n}_Btn_1_Price", typeof(UILabel)), ($"group_Empty_{n}_Text_4", typeof(UILabel)) });
        // Checking the whole list in one call makes a failure report the missing names together
        // instead of stopping at the first.
        Assert.Empty(ScreenWorld.Missing(root, names.ToArray()));
        // Every hidden group starts hidden; a slot whose row sells for money shows its price.
        Assert.All(new[] { "group_Turntable", "group_Box", "group_ShieldViewVideo", "group_FunctionUnlock", "group_Empty_1", "group_Empty_7" }, n => Assert.False(Shown(root, n)));
        Assert.NotEqual("", Text(root, "group_Empty_1_Btn_1_Price"));
        Assert.DoesNotContain(_w.Logs.Errors, e => e.Contains("Report"));
    }

    [Fact]
    public void The_gift_stays_away_for_the_first_runs_then_opens_due_and_pays_its_stars_after_the_tap()
    {
        int round = Tables.GetTimegift_configModelInstance().GetElementById(1)!.TimeGiftRound;
        // The openings below are written out for a round of 3: two reports without a gift, then
        // the third with one. If the table changes, this line fails first and points to the cause.
        Assert.Equal(3, round);
        Assert.Null(GiftState(OpenReport()));
        Assert.Null(GiftState(OpenReport()));
        Assert.False(ModuleManager.GetExcelDataModule!.IsOpenTimePackage);
        GiftDue();
        var root = OpenReport();
        Assert.True(ModuleManager.GetExcelDataModule!.IsOpenTimePackage);
        Assert.Equal(ReportViewModule.ButtonType.PACKAGE, GiftState(root));

        // Both values are taken before the tap, because the claim raises the star count and moves
        // the current package on from row 1.
        int stars = Data.StarCount, need = Tables.GetTimegift_TimeModelInstance().GetElementById(1)!.NeedStar;
        ScreenWorld.Click(root, "Package");
        Assert.Equal(stars, Data.StarCount);            // the scale tween plays first
        // Half a second is enough for the tween to end and the payout to follow it, so the stars
        // are compared again only after this wait.
        _w.Run(0.5f);
        Assert.Equal(ReportViewModule.ButtonType.ADDSTAR, GiftState(root));
        Assert.Equal(stars + need, Data.StarCount);
        Assert.Equal("+" + need, Text(root, "AddStarLabel"));
        // The claim moves the id from 1 to 2, which is why the countdown further down is compared
        // with row 2 of the time table.
        Assert.Equal(2, Data.CurrentPackageID);
        Assert.True(Shown(root, "Effect_star_ui"));

        // The next report counts down the next gift's interval from the claim.
        root = OpenReport();
        Assert.Equal(ReportViewModule.ButtonType.UNPACKAGE, GiftState(root));
        int minutes = Tables.GetTimegift_TimeModelInstance().GetElementById(2)!.Time;
        var shown = TimeSpan.Parse(Text(root, "UnPackageLabel"), System.Globalization.CultureInfo.InvariantCulture);
        // Two seconds of slack cover the time between the claim and this reading. If the row held
        // 10 minutes, anything from 00:09:58 to 00:10:00 would pass.
        Assert.InRange(shown, TimeSpan.FromMinutes(minutes) - TimeSpan.FromSeconds(2), TimeSpan.FromMinutes(minutes));
        // The report's opening animation leaves the gift's own tweens alone: it keeps its size in the row.
        _w.Run(1f);
        Assert.Equal(System.Numerics.Vector3.One, ViewTools.collectAllGameObjects(root)["UnPackage"].Transform.LocalScale);
    }

    [Fact]
    public void An_affordable_role_turns_the_gift_into_unlock_which_leaves_the_report_at_once()
    {
        // Ten boards are well past the third-round threshold, so the gift is not held back for
        // coming too early.
        Data.BoardCount = 10;
        GiftDue();
        // The gift is already due here, so an UNLOCK result shows that an affordable role takes
        // precedence over the waiting package. The stars must be set before the report opens.
        Data.SetStarCount(100000);
        var root = OpenReport();
        Assert.Equal(ReportViewModule.ButtonType.UNLOCK, GiftState(root));
        ScreenWorld.Click(root, "Unlock");
        // No frame is stepped after the click, so the view has to close within the tap itself.
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.REPORT_VIEW));
    }

    [Fact]
    public void With_every_gift_used_the_button_stays_away()
    {
        Data.BoardCount = 10;
        // One past the last row means no gift is left: with 5 rows the id becomes 6. The board
        // count of 10 rules out the early rounds as the reason for the missing button.
        Data.CurrentPackageID = Tables.GetTimegift_TimeModelInstance().GetAllElements().Count + 1;
        Assert.Null(GiftState(OpenReport()));
        Assert.False(ModuleManager.GetExcelDataModule!.IsOpenTimePackage);
    }

    [Fact]
    public void A_running_countdown_turns_into_the_due_gift_and_only_one_runs_however_often_the_report_opens()
    {
        Data.BoardCount = 10;
        ModuleManager.GetExcelDataModule!.IsOpenTimePackage = true;
        int minutes = Tables.GetTimegift_TimeModelInstance().GetElementById(1)!.Time;
        // Leaves one second of the interval to run. For a 10 minute gift the stored time lies 9
        // minutes 59 seconds back, so the report opens on the countdown and the Run(2f) below
        // passes its end.
        Prefs.SetString(ReadExcelDataModule.Key_LastLoginTime, DateTimeTool.DateTimeToString(DateTimeTool.NowTime.AddMinutes(-minutes).AddSeconds(1)));
        var root = OpenReport();
        // The second opening is the point of the test: if the first countdown kept running beside
        // the new one, the due message would be logged twice.
        root = OpenReport();
        Assert.Equal(ReportViewModule.ButtonType.UNPACKAGE, GiftState(root));
        // Counted before the wait, so that messages already in the log do not matter and exactly
        // one more is expected.
        var logged = _w.Logs.Entries.Count(e => e.Message.Contains("gift is due"));
        _w.Run(2f);
        Assert.Equal(ReportViewModule.ButtonType.PACKAGE, GiftState(root));
        Assert.Equal(logged + 1, _w.Logs.Entries.Count(e => e.Message.Contains("gift is due")));
    }

    /// <summary>
    /// The 25 hour case fixes the wrap at a full day: that span is one day and one hour, and only
    /// the hour within the day is shown, giving 01:00:00. The other cases check the padding to two
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, "00:00:05")]
    [InlineData(25, 0, 0, "01:00:00")]
    [InlineData(3, 7, 9, "03:07:09")]
    public void The_countdown_shows_hours_of_the_day_minutes_and_seconds(int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, ReportViewModule.Clock(new TimeSpan(hours, minutes, seconds)));

    [Fact]
    public void Without_a_video_ready_the_bonus_stays_hidden_and_still_reads_a_hundred_stars()
    {
        // No ad manager is added in this test, so no video can be ready, yet the label and icon
        // behind the hidden button must still be filled in.
        var root = OpenReport();
        Assert.False(Shown(root, "Btn_RewarGold"));
        Assert.Equal("+100", Text(root, "lbl_RewarGold"));
        Assert.Equal(ViewTools.currencyIcon(AwardType.Star), ViewTools.collectAllGameObjects(root)["pic_RewarGold"].GetComponent<UISprite>()!.SpriteName);
        Assert.Equal(ReportShowType.NON, Report.tipsType);
    }

    [Fact]
    public void A_watched_video_pays_a_hundred_stars_once_and_a_second_tap_is_ignored()
    {
        // The manager is added before the report opens and given a second to load its video; the
        // bonus button is expected as soon as the report is up.
        new GameObject("NuvikAdManager").AddComponent<NuvikAdManager>();
        _w.Run(1f);
        var root = OpenReport();
        Assert.True(Shown(root, "Btn_RewarGold"));
        Assert.Equal(ReportShowType.GoldViewVideo, Report.tipsType);
        int stars = Data.StarCount;
        ScreenWorld.Click(root, "Btn_RewarGold");
        // This tap lands while the first video is still under way, and the single payment checked
        // below shows that it started nothing more.
        ScreenWorld.Click(root, "Btn_RewarGold");
        _w.Run(2.2f);
        // The overlay is closed only after the video has run its full length, and the payment is
        // checked after that.
        ScreenWorld.Views.m_UIRoot!.GetComponentInChildren<AdOverlay>()!.Close();
        _w.Run(1f);
        Assert.Equal(stars + ReportViewModule.VideoStars, Data.StarCount);
        Assert.False(Shown(root, "Btn_RewarGold"));
        ScreenWorld.Click(root, "Btn_RewarGold");
        _w.Run(3f);
        Assert.Equal(stars + ReportViewModule.VideoStars, Data.StarCount);
    }

    [Theory]
    [InlineData("every offer")]
    [InlineData("no gift")]
    [InlineData("the video watched")]
    [InlineData("ads removed")]
    public void The_offers_shown_stand_side_by_side_centred_along_the_reports_foot(string gone)
    {
        new GameObject("NuvikAdManager").AddComponent<NuvikAdManager>();
        _w.Run(1f);
        // Five boards, an open package and a due gift bring a gift button into the row, so the
        // full row has four offers.
        Data.BoardCount = 5;
        ModuleManager.GetExcelDataModule!.IsOpenTimePackage = true;
        GiftDue();
        var root = OpenReport();
        _w.Step();
        // The string picks what is taken away after opening: the gift through its state, the bonus
        // by paying it directly without an ad, or the ads button through its event. "every offer"
        // matches no branch and keeps the row whole.
        if (gone == "no gift") Report.SwitchButtonType(ReportViewModule.ButtonType.NULL);
        if (gone == "the video watched") Report.DoVideoReward();
        if (gone == "ads removed") EventDispatcher.Instance.InvokeTrigger(EventNameList.RemoveADSucess, null);
        // The row is measured only after two more frames, which give it time to close the gap left
        // by a removed offer.
        _w.Step(2);

        var tree = ViewTools.collectAllGameObjects(root);
        // The four gift buttons stand for one offer, so seven names yield at most four boxes. They
        // are sorted by left edge because the order of the names is not the order on screen.
        var shown = new[] { "Package", "AddStar", "UnPackage", "Unlock", "Btn_RewarGold", "ShareButton", "Btn_RemoveAds" }
            .Where(n => tree[n].ActiveSelf).Select(n => LayoutRects.Box(tree[n].GetComponent<UIWidget>()!)).OrderBy(b => b.Min.X).ToList();
        Assert.Equal(gone == "every offer" ? 4 : 3, shown.Count);
        // The middle of the row lies halfway between the outer edges of the first and last box and
        // may be 2 px off 360. Edges at 100 and 620, for example, give exactly 360.
        Assert.InRange((shown[0].Min.X + shown[^1].Max.X) / 2f, 358f, 362f);
        // The gap runs from one box's right edge to the next one's left edge: 200 to 208 passes,
        // 200 to 207 fails, and overlapping boxes give a negative gap.
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i].Min.X - shown[i - 1].Max.X >= 8f, $"offers {i - 1} and {i} stand {shown[i].Min.X - shown[i - 1].Max.X} px apart");
        // The video bonus's glow stays on it.
        if (tree["UIEffect_jieshuan"].ActiveSelf)
            Assert.Equal(tree["Btn_RewarGold"].Transform.Position.X, tree["UIEffect_jieshuan"].Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(LanguageType.ENGLISH)]
    [InlineData(LanguageType.GERMAN)]
    [InlineData(LanguageType.RUSSIAN)]
    [InlineData(LanguageType.JAPANESE)]
    [InlineData(LanguageType.ARABIC)]
    public void The_gifts_caption_and_its_outline_stay_on_the_gift_button(LanguageType language)
    {
        // The language changes before the report opens, so the caption is measured as a fresh
        // report lays it out.
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, language));
        var root = OpenReport();
        _w.Step();
        var tree = ViewTools.collectAllGameObjects(root);
        var caption = tree["PackageLabel"].GetComponent<UILabel>()!;
        var (min, max) = LayoutRects.Printed(caption);
        var outline = caption.EffectDistance.X;
        var button = LayoutRects.Box(tree["Package"].GetComponent<UIWidget>()!);
        // The printed box is grown by the outline on all four sides before the comparison. With an
        // outline of 2, a text from (10, 10) to (90, 30) needs room from (8, 8) to (92, 32).
        Assert.True(LayoutRects.Inside((min - new System.Numerics.Vector2(outline), max + new System.Numerics.Vector2(outline)), button),
            $"'{caption.Text}' {min}..{max} leaves its button {button}");
    }

    [Fact]
    public void Offline_the_video_and_share_taps_only_say_so()
    {
        var root = OpenReport();
        DeviceInfo.NetworkReachable = false;
        Report.alreadyViewVideo = false;
        // The handler is called directly because the bonus button is hidden while no video is
        // ready. The flag is cleared first so that an earlier view cannot account for the result.
        Report.OnClick_RewarGold();
        Assert.False(Report.alreadyViewVideo);
        Assert.Equal(LanguageManager.GetInfoByID(1184), PromptViewModule.con);
        // The prompt text is static and both taps give the same message, so without this reset the
        // share check would pass on the text left by the video tap.
        PromptViewModule.con = null;
        ScreenWorld.Click(root, "ShareButton");
        Assert.Equal(LanguageManager.GetInfoByID(1184), PromptViewModule.con);
    }

    [Fact]
    public void A_tap_on_the_share_tag_shares_as_the_share_button_does()
    {
        var root = OpenReport();
        var tag = ViewTools.collectAllGameObjects(root)["group_ShareDiamond"];
        // Switched on by hand, so the test does not depend on whether this report would show the
        // tag.
        tag.SetActive(true);
        _w.Step();
        // The whole drawn pill takes the tap, up to its ends.
        var box = tag.GetComponent<UIHitBox>()!;
        var pill = ViewTools.collectAllGameObjects(tag)["bg"].GetComponent<UISprite>()!;
        // A point 4 px inside the upper right corner, measured from the pill's centre: a 200 by 40
        // pill gives (96, 16). Its negative tests the opposite corner.
        var corner = new System.Numerics.Vector3(pill.Width / 2f - 4, pill.Height / 2f - 4, 0);
        foreach (var local in new[] { System.Numerics.Vector3.Zero, corner, -corner })
            Assert.True(box.Contains(tag.Transform.TransformPoint(local)), $"{local}");
        // Being offline makes the tap end in message 1184, the same reply the share button gives,
        // and that shows both lead to the same handling.
        DeviceInfo.NetworkReachable = false;
        PromptViewModule.con = null;
        ScreenWorld.Click(root, "group_ShareDiamond");
        Assert.Equal(LanguageManager.GetInfoByID(1184), PromptViewModule.con);
    }

    [Fact]
    public void Removing_ads_elsewhere_hides_the_button()
    {
        var root = OpenReport();
        // The starting state is compared with the game's own rule instead of a fixed value; only
        // the state after the event is fixed as hidden.
        Assert.Equal(GameDataModule.IsShowRemoveAD(), Shown(root, "Btn_RemoveAds"));
        EventDispatcher.Instance.InvokeTrigger(EventNameList.RemoveADSucess, 1);
        Assert.False(Shown(root, "Btn_RemoveAds"));
    }
}
