/*
 * Checks the popup that shows wheel rewards: rewards are queued through
 * ModuleScreens.TurntableTips.Add, the view is then opened, and its widgets are read back by name.
 * The queue has to be filled before opening, because the view decides its layout as it opens.
 * xUnit builds a new instance for each test, so each starts with its own ScreenWorld, one frame
 * old, and disposes it afterwards.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens.Ladder;

public sealed class TurntableTipsTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public TurntableTipsTests() => _w.Step(1);

    public void Dispose() => _w.Dispose();

    static LocalModels.Bean.Turntable_table FirstWheelRow => QM_Entity<LocalModels.LocalModelManager>.GetEntity().GetTurntable_tableModelInstance().GetAllElements()[0];

    static TurnReward Piece(int n, string sprite) => new() { num = n, spriteName = sprite, type = (int)AwardType.Rolepiece };

    [Fact]
    public void One_role_piece_shows_alone_with_the_piece_icon_and_its_count()
    {
        ModuleScreens.TurntableTips.Add(FirstWheelRow, Piece(3, "piece_2"));
        var root = _w.Open(ViewNames.TurntableTipsViewModule);
        var m = ViewTools.collectAllGameObjects(root);
        Assert.Empty(ScreenWorld.Missing(root, ("Icon", typeof(UISprite)), ("Num", typeof(UILabel)), ("Icon_Parts", typeof(UISprite)),
            ("background", typeof(UIButton)), ("item1", null), ("Grid_Sp", typeof(UIGrid))));
        Assert.True(m["item1"].ActiveSelf && m["Icon_Parts"].ActiveSelf);
        // A role piece uses Icon_Parts and leaves Icon hidden; a star reward, tested further down,
        // uses Icon instead.
        Assert.False(m["Icon"].ActiveSelf);
        Assert.Equal("piece_2", m["Icon_Parts"].GetComponent<UISprite>()!.SpriteName);
        Assert.Equal("X 3", m["Num"].GetComponent<UILabel>()!.Text);
        // The list is static and would outlive this view, so showing the rewards has to empty it
        // or they would appear again next time.
        Assert.Empty(TurntableTipsViewModule.listReward);
        ScreenWorld.Click(root, "background");
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.TurntableTipsViewModule));
    }

    [Fact]
    public void Two_rewards_stand_in_a_row_and_the_next_opening_starts_the_row_afresh()
    {
        ModuleScreens.TurntableTips.Add(FirstWheelRow, Piece(2, "piece_1"));
        ModuleScreens.TurntableTips.Add(FirstWheelRow, Piece(5, "piece_3"));
        var root = _w.Open(ViewNames.TurntableTipsViewModule);
        var view = ScreenWorld.Views.GetViewModule<TurntableTipsViewModule>(ViewNames.TurntableTipsViewModule)!;
        Assert.Equal(2, view.listItemReward.Count);
        Assert.Equal(new[] { "X 2", "X 5" }, view.listItemReward.Select(e => e.Find("Num")!.GameObject.GetComponent<UILabel>()!.Text));
        // With two rewards the row takes over and the single-item layout, item1, must be hidden.
        Assert.False(ViewTools.collectAllGameObjects(root)["item1"].ActiveSelf);

        ScreenWorld.Views.CloseView(ViewNames.TurntableTipsViewModule);
        ModuleScreens.TurntableTips.Add(FirstWheelRow, new TurnReward { num = 40, spriteName = "Stars", type = (int)AwardType.Star });
        _w.Open(ViewNames.TurntableTipsViewModule);
        // Both checks go through the view and root of the first opening, so they rely on closing
        // to keep those objects for reuse. The two pieces must be gone from the row.
        Assert.Empty(view.listItemReward);
        Assert.True(ViewTools.collectAllGameObjects(root)["Icon"].ActiveSelf);
    }

    [Fact]
    public void Without_a_wheel_row_it_closes_as_it_opens()
    {
        _w.Open(ViewNames.TurntableTipsViewModule);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.TurntableTipsViewModule));
    }
}
