/*
 * Checks the prize wheel: opening, prices, refusals, the run of lights, the pointer and the
 * payout. Tests that spin open the view first, then either call a click handler, which applies the
 * price and the count, or call DoRandom with a fixed slot to get a known prize. A spin plays out
 * over time, so Run moves the world on until the view is idle again. Slots are numbered from 1,
 * while the reward table and the light positions count from 0.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens.Ladder;

public sealed class TurntableTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public TurntableTests()
    {
        _w.EnterGame();
        _w.Step(2);
        // A static value, so one left behind by another test would carry over; it is set here
        // before each test.
        DeviceInfo.NetworkReachable = true;
    }

    public void Dispose() => _w.Dispose();

    static TurntableDataModule Wheel => ModuleManager.GetTurntableDataModule!;
    static TurntableViewModule View => ScreenWorld.Views.GetViewModule<TurntableViewModule>(ViewNames.m_TurntableViewModule)!;
    static GameDataModule Data => ModuleManager.GetGameDataModule!;

    [Fact]
    public void Opening_the_wheel_leaves_nothing_on_screen_and_changes_no_counter()
    {
        int turns = Wheel.TurnTimes, total = Wheel.TurnTableTimes, diamonds = Data.GetDiamond();
        ScreenWorld.Views.OpenView(ViewNames.m_TurntableViewModule);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.m_TurntableViewModule));
        Assert.Equal((turns, total, diamonds), (Wheel.TurnTimes, Wheel.TurnTableTimes, Data.GetDiamond()));
        // OpenView builds the panel even though the view does not count as opened afterwards, so
        // the root is taken from m_panelRoots.
        var root = ScreenWorld.Views.m_panelRoots[ViewNames.m_TurntableViewModule];
        var names = new List<(string, Type?)> { ("pic_TurntableGround", typeof(UISprite)), ("Arrow", null), ("tween_Icon", typeof(Cannonrise.Engine.Tweens.TweenPosition)),
            ("btn_Close", typeof(UIButton)), ("btn_Free", typeof(UIButton)), ("btn_Video", typeof(UIButton)), ("btn_Discount", typeof(UIButton)), ("btn_Diamon", typeof(UIButton)),
            ("Turntable_TimesRemain_2", typeof(UILabel)), ("starSpriteLabel_Price", typeof(UILabel)), ("Turntable_Time_2", typeof(UILabel)), ("TargetPos", null), ("Christmasnum", null) };
        for (int i = 1; i <= 8; i++)
            names.AddRange(new (string, Type?)[] { ($"box_diban_{i}", typeof(UISprite)), ($"Sprite_small_{i}", typeof(UISprite)), ($"lbl_Num_{i}", typeof(UILabel)),
                ($"pic_Icon_{i}", typeof(UISprite)), ($"Ball_{i}", typeof(UISprite)), ($"bg_Img_{i}", typeof(UISprite)), ($"bg_Img_{i} (1)", typeof(UISprite)) });
        for (int i = 1; i <= 32; i++) names.Add(($"lightL{i}", typeof(UISprite)));
        Assert.Empty(ScreenWorld.Missing(root, names.ToArray()));
        Assert.Equal(Wheel.listTable[0].num.ToString(), ViewTools.collectAllGameObjects(root)["lbl_Num_1"].GetComponent<UILabel>()!.Text);
    }

    [Fact]
    public void Paid_spins_of_a_day_cost_five_ten_and_fifteen_diamonds()
    {
        ScreenWorld.Views.OpenView(ViewNames.m_TurntableViewModule);
        // Far more than the 5 + 10 + 15 = 30 that the three spins take, so none is refused for
        // want of diamonds.
        Data.ChangeDiamond(1000);
        var spent = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            int before = Data.GetDiamond();
            View.onClick_DoRandom();
            // Measured before the second click, so a second charge would not show here. It would
            // show as a later price out of step or as more than three turns at the end.
            spent.Add(before - Data.GetDiamond());
            View.onClick_DoRandom();              // ignored while the wheel turns
            // Six seconds outlasts the spin; were the wheel still turning, the next round's first
            // click would be ignored and cost nothing.
            _w.Run(6f);
            Assert.Equal(TurntableState.idle, View.mState);
        }
        Assert.Equal(new[] { 5, 10, 15 }, spent);
        Assert.Equal(3, Wheel.TurnTimes);
    }

    [Fact]
    public void Short_of_diamonds_there_is_no_spin_and_no_count()
    {
        ScreenWorld.Views.OpenView(ViewNames.m_TurntableViewModule);
        // Takes away the whole balance, which leaves 0 whatever the run started with.
        Data.ChangeDiamond(-Data.GetDiamond());
        View.onClick_DoRandom();
        Assert.Equal(0, Wheel.TurnTimes);
        Assert.Equal(LanguageManager.GetInfoByID(1040), PromptViewModule.con);
    }

    [Fact]
    public void Without_a_video_the_video_spin_says_so_and_counts_nothing()
    {
        ScreenWorld.Views.OpenView(ViewNames.m_TurntableViewModule);
        View.OnClickViewVideo();
        Assert.Equal(0, Wheel.TurnTimes);
        Assert.Equal(LanguageManager.GetInfoByID(1002), PromptViewModule.con);
    }

    [Fact]
    public void After_the_twentieth_spin_the_home_wheel_delay_is_cleared()
    {
        ScreenWorld.Views.OpenView(ViewNames.m_TurntableViewModule);
        Wheel.left_turn_main_btn = 500;
        // The counter is set straight to the daily limit instead of playing the spins, so
        // RefreshBtns has to be called by hand to act on it.
        Wheel.TurnTimes = TurntableSpin.DailySpins;
        View.RefreshBtns();
        Assert.Equal(0, Wheel.left_turn_main_btn);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.m_TurntableViewModule));
    }

    /// <summary>
    /// lastFast is a position from 0 and slotId a slot from 1. The counts fit 16 + (slotId - 1) -
    /// lastFast, two rounds of eight corrected by the distance: from 7 to slot 1 takes 16 + 0 - 7 =
    /// 9 steps, from 0 to slot 8 takes 16 + 7 - 0 = 23.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 16)]
    [InlineData(7, 8, 16)]
    [InlineData(7, 1, 9)]
    [InlineData(0, 8, 23)]
    public void The_slow_run_stops_on_the_drawn_slot_each_step_longer(int lastFast, int slotId, int steps)
    {
        var run = TurntableSpin.SlowSteps(lastFast, slotId);
        Assert.Equal(steps, run.Count);
        Assert.Equal(slotId - 1, run[^1].Position);
        // The slow run takes up at the position after the last fast one; Mod wraps, so 7 is
        // followed by 0.
        Assert.Equal(TurntableSpin.Mod(lastFast + 1), run[0].Position);
        Assert.True(run.Zip(run.Skip(1)).All(p => p.Second.Delay > p.First.Delay));
        // Step k adds SlowGrowth / k, so the delays keep rising by smaller and smaller amounts;
        // for 9 steps the sum of 1 / k is about 2.829. Four decimals leave room for float
        // rounding.
        Assert.Equal(TurntableSpin.FastDelay + TurntableSpin.SlowGrowth * Enumerable.Range(1, steps).Sum(k => 1f / k), run[^1].Delay, 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_spin_lights_its_way_round_and_stops_with_the_pointer_on_the_drawn_prize(int slot)
    {
        ScreenWorld.Views.OpenView(ViewNames.m_TurntableViewModule);
        var root = ScreenWorld.Views.m_panelRoots[ViewNames.m_TurntableViewModule];
        var m = ViewTools.collectAllGameObjects(root);
        var lit = new HashSet<int>();
        // Names the slot directly, so the result does not depend on a draw.
        View.DoRandom(slot);
        Assert.False(m["Arrow"].ActiveSelf);
        // Looks 60 times, 0.05 seconds apart, over three seconds, because the light moves on and a
        // single look would miss the slots it has passed.
        for (int i = 0; i < 60; i++)
        {
            _w.Run(0.05f);
            for (int k = 1; k <= 8; k++) if (m[$"box_diban_{k}"].ActiveSelf) lit.Add(k);
        }
        _w.Run(6f);
        Assert.Equal(Enumerable.Range(1, 8), lit.Order());
        Assert.True(m["Arrow"].ActiveSelf);
        var arrow = m["Arrow"].Transform;
        var toPrize = System.Numerics.Vector3.Normalize(m[$"pic_Icon_{slot}"].Transform.Position - arrow.Position);
        // The dot product of two unit vectors is the cosine of the angle between them. Above 0.98
        // means within about 11.5 degrees, while eight even slots lie 45 degrees apart.
        Assert.True(System.Numerics.Vector3.Dot(arrow.Up, toPrize) > 0.98f, $"the pointer is off slot {slot}");
        Assert.Equal("X " + Wheel.GetReward(slot)!.num, ViewTools.collectAllGameObjects(ScreenWorld.Views.m_panelRoots[ViewNames.TurntableTipsViewModule])["Num"].GetComponent<UILabel>()!.Text);
    }

    [Fact]
    public void A_role_piece_prize_is_paid_before_the_pop_up_shows_it()
    {
        ScreenWorld.Views.OpenView(ViewNames.m_TurntableViewModule);
        // FindIndex gives -1 when no row pays role pieces, which becomes 0 here and is caught by
        // the next check.
        int slot = Wheel.listTable.FindIndex(r => r.type == (int)AwardType.Rolepiece) + 1;
        Assert.True(slot > 0);
        bool paidFirst = false;
        // Added before the spin, it notes at the moment of payout whether the pop-up was still
        // closed. If the event does not come, the flag stays false and the test fails.
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_RefreshRolePiece, _ => paidFirst = !ScreenWorld.Views.IsOpened(ViewNames.TurntableTipsViewModule));
        View.DoRandom(slot);
        _w.Run(7f);
        Assert.True(paidFirst);
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.TurntableTipsViewModule));
        Assert.Equal(TurntableState.idle, View.mState);
    }

    [Theory]
    [InlineData("0;20;x;25;20")]
    [InlineData("")]
    public void A_role_piece_row_whose_weights_do_not_read_still_pays_the_spin_and_names_the_row(string weights)
    {
        ScreenWorld.Views.OpenView(ViewNames.m_TurntableViewModule);
        var row = Wheel.listTable.First(r => r.type == (int)AwardType.Rolepiece);
        // Overwrites the row in memory after the screen has opened, so the unreadable weights are
        // met at the payout and not while the wheel is being set up.
        row.weightPiece = weights;
        bool paid = false;
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_RefreshRolePiece, _ => paid = true);
        View.DoRandom(Wheel.listTable.IndexOf(row) + 1);
        _w.Run(7f);
        Assert.True(paid);
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.TurntableTipsViewModule));
        Assert.Equal(TurntableState.idle, View.mState);
        // The payout going through is not enough: the log has to name the table and the column, so
        // that the bad row can be found.
        Assert.Contains(_w.Logs.Errors, e => e.Contains("Turntable_table") && e.Contains("weightPiece"));
    }
}
