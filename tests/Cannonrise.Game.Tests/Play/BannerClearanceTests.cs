using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Play;

/// <summary>The banner stand-in of a player past the first runs, over an endless run: the course is drawn clear of it.</summary>
public sealed class BannerClearanceTests : IDisposable
{
    readonly PlayHarness _game = new();

    public void Dispose() => _game.Dispose();

    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();
    static AdOverlay Overlay => Views.m_UIRoot!.GetComponentInChildren<AdOverlay>(true)!;

    /// <summary>The top edge of the banner strip in screen pixels.</summary>
    static float BannerTop()
    {
        var corners = Overlay.groupBanner!.GetComponent<UIWidget>()!.WorldCorners;
        var ui = GameLauncher.instance!.uiCamera!;
        return corners.Max(c => ui.WorldToScreenPoint(c).Y);
    }

    [Fact]
    public void While_the_banner_shows_the_course_is_drawn_above_it_at_its_usual_scale_and_gets_the_whole_screen_back_after()
    {
        _game.Data.BoardCount = 5;
        _game.StartEndless();
        _game.Until(() => Overlay.BannerShown, 3f, "the banner");
        _game.Seconds(5f);
        var course = Camera.Main!;
        Assert.True(course.PixelRect.Y >= BannerTop() - 0.5f, $"the course is drawn from {course.PixelRect.Y}, the banner reaches {BannerTop()}");
        Assert.True(MathF.Abs(course.UnitsPerPixel - 10f / VirtualScreen.Height) < 0.0002f, "scale " + course.UnitsPerPixel);

        // The current cannon stands in sight above the banner.
        var cannon = course.WorldToScreenPoint(_game.Role!.m_currentCannonBase!.Transform.Position);
        Assert.InRange(cannon.Y, BannerTop(), VirtualScreen.Height);

        Views.CloseView(ViewNames.PLAY_VIEW);
        _game.Step(2);
        Assert.False(Overlay.BannerShown);
        Assert.Equal(new Rect(0, 0, 1, 1), course.Viewport);
        _game.Seconds(5f);
        Assert.True(MathF.Abs(course.UnitsPerPixel - 10f / VirtualScreen.Height) < 0.0002f, "scale " + course.UnitsPerPixel);
    }
}
