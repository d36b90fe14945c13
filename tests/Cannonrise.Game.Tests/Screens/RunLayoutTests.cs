using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game.Tests.Play;

namespace Cannonrise.Game.Tests.Screens;

/// <summary>Where the in-run widgets stand on what the course draws under them, as a player sees the start of a level.</summary>
public sealed class RunLayoutTests : IDisposable
{
    readonly PlayHarness _game = new();

    public void Dispose() => _game.Dispose();

    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();

    [Fact]
    public void The_tap_to_play_caption_stands_inside_the_ledge_under_the_first_cannon()
    {
        // The camera's opening zoom settled.
        _game.Seconds(3f);
        var caption = ViewTools.collectAllGameObjects(Views.m_panelRoots[ViewNames.PLAY_VIEW])["lbl_Start"].GetComponent<UILabel>()!;
        Assert.True(caption.GameObject.ActiveInHierarchy);
        var ledge = GameObject.Find("startLedge")!.GetComponent<SpriteRenderer>()!;
        var (low, high) = LayoutRects.OnScreen(ledge);
        var text = LayoutRects.Printed(caption);
        Assert.True(text.Min.Y > low.Y && text.Max.Y < high.Y, $"the caption spans {text.Min.Y}..{text.Max.Y}, the ledge {low.Y}..{high.Y}");
    }
}
