/*
 * Checks the ladder's instant promotion screen: what the tier cards say, when the reward box comes
 * up, how the box hands over to the close button, how the text follows a language change and how
 * drag reports are spaced. xUnit builds a new instance for each test, so the constructor enters a
 * fresh run and Dispose ends its world. The card tests first write tier results and a reward into
 * the ladder module and the run, then open the screen, and move time on with Step and Run before
 * reading the cards.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens.Ladder;

public sealed class LadderInstantTests : IDisposable
{
    readonly ScreenWorld _w = new();
    /// <summary>
    /// Kept because the screen takes its reward from the run: the card tests set ladderUpReward on
    /// it before they open the view.
    /// </summary>
    readonly QMController _run;

    public LadderInstantTests()
    {
        _run = _w.EnterGame();
        _w.Step(2);
    }

    public void Dispose() => _w.Dispose();

    static LadderDataModule Ladder => ModuleManager.GetLadderDataModule!;

    [Fact]
    public void Cards_read_their_result_and_the_reward_box_leads_to_the_close_button()
    {
        // Tier 1 was finished third, tier 2 reached by this run's instant promotion.
        Ladder.dicLadderResult[1].SetIsComplate(true);
        Ladder.dicLadderResult[1].SetComplateScore(3);
        // Makes tier 2 the current one, so three cases stand side by side: tier 1 with a result,
        // tier 2 being reached and tier 3 still ahead.
        Ladder.SetLadderID(2);
        _run.ladderUpReward = QM_Entity<LocalModels.LocalModelManager>.GetEntity().GetLadder_RewardModelInstance().GetElementById(1);
        var root = _w.Open(ViewNames.LadderInstantViewModule);
        var view = ScreenWorld.Views.GetViewModule<LadderInstantViewModule>(ViewNames.LadderInstantViewModule)!;
        Assert.Empty(ScreenWorld.Missing(root, ("Ladder_IP_Icon_Img_1_up", typeof(UISprite)), ("Ladder_IP_Icon_Img_2_up", typeof(UILabel)),
            ("Ladder_IP_Icon_Img_1", typeof(UISprite)), ("Ladder_IP_Icon_Img_2", typeof(UILabel)), ("Ladder_IP_Reward_Star_Num", typeof(UILabel)),
            ("Ladder_IP_Reward_Diamond_Num", typeof(UILabel)), ("Ladder_IP_Reward_Chest_Icon", typeof(UITexture)), ("UIGrid_Main", typeof(UICenterOnChild)),
            ("Group_LadderReward", null), ("btn_Ladder_IP_BtnClose", typeof(UIButton)), ("UIScrollView_Main", typeof(UIPanel)), ("Ladder_IP_BtnOK", typeof(UIButton))));
        Assert.Equal(Ladder.dicLadderResult.Count, view.dicInstantItem.Count);
        Assert.All(view.dicInstantItem.Values, c => Assert.NotNull(c.lbl_saveUpdate_Off));
        // The close button starts hidden, so the way out leads through the reward box first.
        Assert.False(ViewTools.collectAllGameObjects(root)["btn_Ladder_IP_BtnClose"].ActiveSelf);

        _w.Step(4);
        // Text 1165 is followed by the stored score, so 3 reads as that text plus "3", while a
        // score of -1 takes text 1166 with no number.
        Assert.Equal(LanguageManager.GetInfoByID(1165) + "3", view.dicInstantItem[1].lbl_saveUpdate!.Text);
        Assert.Equal(LanguageManager.GetInfoByID(1166), LadderInstantViewModule.ResultLine(-1));
        Assert.Equal("ladder_badge_3_hui", view.dicInstantItem[3].Ladder_IP_Icon_Img_icon!.SpriteName);

        // The extra 0.2 seconds puts the clock past RewardAt, when the reward group is up and card
        // 2 has gone over to text 1168.
        _w.Run(LadderInstantViewModule.RewardAt + 0.2f);
        Assert.True(ViewTools.collectAllGameObjects(root)["Group_LadderReward"].ActiveSelf);
        Assert.Equal(LanguageManager.GetInfoByID(1168), view.dicInstantItem[2].lbl_saveUpdate!.Text);
        // The reached card hides its line and pill; the line would read in ink on the light card.
        var reached = view.dicInstantItem[2];
        Assert.False(reached.pic_bg!.GameObject.ActiveSelf);
        Assert.False(reached.lbl_saveUpdate!.GameObject.ActiveSelf);
        Assert.True(Contrast(reached.lbl_saveUpdate.Color, reached.group_BG_1!.Color) >= 4.5f);
        Assert.Equal("×" + _run.ladderUpReward!.gold, ViewTools.collectAllGameObjects(root)["Ladder_IP_Reward_Star_Num"].GetComponent<UILabel>()!.Text);
        Assert.Equal(-1, Ladder.ShowRewardID);
        ScreenWorld.Click(root, "Ladder_IP_BtnOK");
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.OPENBOX_VIEW));
        // The close event is raised by hand in place of closing the box view; the screen answers
        // it by hiding the reward group and bringing up the close button.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_CloseBoxView, null);
        Assert.True(ViewTools.collectAllGameObjects(root)["btn_Ladder_IP_BtnClose"].ActiveSelf);
        Assert.False(ViewTools.collectAllGameObjects(root)["Group_LadderReward"].ActiveSelf);
        ScreenWorld.Click(root, "btn_Ladder_IP_BtnClose");
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.LadderInstantViewModule));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(LadderInstantViewModule.RewardAt + 0.2f)]
    public void The_cards_follow_a_language_change_as_they_stand(float after)
    {
        Ladder.dicLadderResult[1].SetIsComplate(true);
        Ladder.dicLadderResult[1].SetComplateScore(3);
        Ladder.SetLadderID(2);
        _run.ladderUpReward = QM_Entity<LocalModels.LocalModelManager>.GetEntity().GetLadder_RewardModelInstance().GetElementById(1);
        _w.Open(ViewNames.LadderInstantViewModule);
        var view = ScreenWorld.Views.GetViewModule<LadderInstantViewModule>(ViewNames.LadderInstantViewModule)!;
        _w.Run(after);
        // Card 2 reads text 1168 once the moment is past DressAt and 1011 before that. A language
        // change must keep the state it finds and not start the cards over.
        bool reached = after > LadderInstantViewModule.DressAt;
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, LanguageType.GERMAN));
        // Names the language in the lookup, so the expected values do not depend on the switch
        // under test.
        string De(int id) => LanguageManager.GetInfoByID(LanguageType.GERMAN, id);
        Assert.Equal(De(1165) + "3", view.dicInstantItem[1].lbl_saveUpdate!.Text);
        Assert.Equal(De(reached ? 1168 : 1011), view.dicInstantItem[2].lbl_saveUpdate!.Text);
        Assert.Equal(De(1011), view.dicInstantItem[3].lbl_saveUpdate_Off!.Text);
        // ladderName holds a text id as a string, so it is parsed before the lookup.
        Assert.Equal(De(int.Parse(Ladder.dicLadderResult[2].ladderData.ladderName!)), view.dicInstantItem[2].lbl_RankName!.Text);
    }

    [Fact]
    public void Dragging_the_strip_reports_at_most_once_every_two_seconds()
    {
        var view = ScreenWorld.Views.GetViewModule<LadderInstantViewModule>(ViewNames.LadderInstantViewModule)!;
        _w.Run(0.1f);
        // The first call sets pTime, the moment from which the next report may go out. A second
        // call at the same time must leave it exactly as it was; 2.1 seconds later, just past the
        // gap, a call moves it on.
        view.ViewOnCenter();
        float next = view.pTime;
        view.ViewOnCenter();
        Assert.Equal(next, view.pTime);
        _w.Run(2.1f);
        view.ViewOnCenter();
        Assert.True(view.pTime > next);
    }

    /// <summary>The contrast ratio of two colours as readers of text feel it (1 to 21).</summary>
    static float Contrast(Color a, Color b)
    {
        static float Lum(Color c)
        {
            // Undoes the sRGB curve for a channel in the range 0 to 1. The weights below add up to
            // 1, so white gives 1 and black 0; alpha is not read.
            static float L(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            return 0.2126f * L(c.R) + 0.7152f * L(c.G) + 0.0722f * L(c.B);
        }
        float x = Lum(a), y = Lum(b);
        // Lighter over darker, so the order of the arguments does not matter, and 0.05 keeps the
        // divisor above zero. White on black gives 1.05 / 0.05 = 21, two equal colours give 1.
        return (Math.Max(x, y) + 0.05f) / (Math.Min(x, y) + 0.05f);
    }
}
