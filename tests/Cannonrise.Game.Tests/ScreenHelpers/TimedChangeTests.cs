/*
 * Checks the timed changes in ViewTools: sprite alpha and fill, counting labels and widget size.
 * Each call takes a start, an end, a duration and a delay, and all but the label call also a
 * restart flag that chooses between the given start and the current value. For sprites, a static
 * map per kind of change counts the routines running on each sprite, which lets a newer call take
 * over from an older one. The tests advance simulated time and check both the value reached and
 * that count.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.ScreenHelpers;

public sealed class TimedChangeTests : ScreenHelperFixture
{
    static UISprite Sprite(float alpha = 1f, float fill = 1f)
    {
        var s = new GameObject("sprite").AddComponent<UISprite>();
        s.Alpha = alpha;
        s.FillAmount = fill;
        return s;
    }

    /// <summary>
    /// A sprite that is missing from the map reads as 0, so a count of 0 does not tell a removed
    /// entry from one left at zero. Tests that need the difference use ContainsKey.
    /// </summary>
    static int Count(Dictionary<UISprite, int> map, UISprite s) => map.TryGetValue(s, out var n) ? n : 0;

    [Fact]
    public void Without_restart_a_sprite_already_at_the_end_is_left_alone()
    {
        var sprite = Sprite(alpha: 1f);
        ViewTools.ChangeAlpha(sprite, 0f, 1f, false, 1f, 0f);
        Host.Step(3);

        Assert.Equal(1f, sprite.Alpha);
        Assert.False(ViewTools.changeAlphaSpriteDic.ContainsKey(sprite));
    }

    [Fact]
    public void Without_restart_the_fade_starts_from_the_current_alpha()
    {
        var sprite = Sprite(alpha: 0.4f);
        ViewTools.ChangeAlpha(sprite, 0f, 1f, false, 1f, 0f);

        // Half way from 0.4 to 1 is 0.7. Starting from the given 0 would show about 0.5 and fall
        // outside the range.
        Host.Advance(0.5);
        Assert.InRange(sprite.Alpha, 0.65f, 0.75f);
        Host.Advance(0.6);
        Assert.Equal(1f, sprite.Alpha);
        Assert.Equal(0, Count(ViewTools.changeAlphaSpriteDic, sprite));
    }

    [Fact]
    public void With_restart_the_fade_starts_from_the_given_start_after_the_delay()
    {
        var sprite = Sprite(alpha: 0.4f);
        ViewTools.ChangeAlpha(sprite, 0f, 1f, true, 1f, 0.5f);

        // The given start is not applied during the delay, so 0.4 stays until 0.5 seconds. At 0.6
        // the fade has run for 0.1 seconds from 0 and stands near 0.1.
        Host.Advance(0.4);
        Assert.Equal(0.4f, sprite.Alpha);
        Host.Advance(0.2);
        Assert.InRange(sprite.Alpha, 0f, 0.15f);
    }

    [Fact]
    public void The_latest_alpha_call_takes_over_and_the_count_returns_to_zero()
    {
        var sprite = Sprite(alpha: 0f);
        ViewTools.ChangeAlpha(sprite, 0f, 1f, true, 1f, 0f);
        Host.Advance(0.5);
        float reached = sprite.Alpha;
        Assert.InRange(reached, 0.4f, 0.6f);

        // Both routines are counted as soon as the call returns. The older one leaves only when
        // frames run, bringing the count to 1, and the falling alpha shows which is left: the
        // older fade would still be rising.
        ViewTools.ChangeAlpha(sprite, 0f, 0.2f, false, 1f, 0f);
        Assert.Equal(2, Count(ViewTools.changeAlphaSpriteDic, sprite));
        Host.Step(2);
        Assert.Equal(1, Count(ViewTools.changeAlphaSpriteDic, sprite));
        Assert.True(sprite.Alpha < reached, "the newer fade towards 0.2 drives the sprite now");

        Host.Advance(1.1);
        Assert.Equal(0.2f, sprite.Alpha, 4);
        Assert.Equal(0, Count(ViewTools.changeAlphaSpriteDic, sprite));
    }

    [Fact]
    public void A_fade_cut_off_from_outside_does_not_silence_the_next_call()
    {
        var sprite = Sprite(alpha: 0f);
        ViewTools.ChangeAlpha(sprite, 0f, 1f, true, 1f, 0f);
        // Removing the host stops the routine before it can lower its own count. The next call
        // must therefore arrive at 1, not 2, or the leftover would never be paid back and the
        // count could not return to 0.
        Host.Advance(0.3);
        // What a scene change does to the routine hosts.
        QM_CorController.RemoveCoroutine(QM_CoroutineType.ChangeAlphaProcess);
        Host.Step(1);

        ViewTools.ChangeAlpha(sprite, 1f, 0f, true, 0.5f, 0f);
        Assert.Equal(1, Count(ViewTools.changeAlphaSpriteDic, sprite));
        Host.Advance(0.7);

        Assert.Equal(0f, sprite.Alpha, 4);
        Assert.Equal(0, Count(ViewTools.changeAlphaSpriteDic, sprite));
    }

    // The maps hold only sprites with a change running: a finished one leaves, and so does one destroyed
    // while its change was cut off from outside, once the next change starts anywhere.
    [Fact]
    public void Finished_and_destroyed_sprites_leave_the_maps()
    {
        var done = Sprite(alpha: 0f);
        ViewTools.ChangeAlpha(done, 0f, 1f, true, 0.2f, 0f);
        Host.Advance(0.4);
        Assert.False(ViewTools.changeAlphaSpriteDic.ContainsKey(done));

        var gone = Sprite(fill: 0f);
        ViewTools.ChangeFill(gone, 0f, 1f, true, 1f, 0f);
        Host.Advance(0.2);
        QM_CorController.RemoveCoroutine(QM_CoroutineType.ChangeFillProcess);
        EngineObject.DestroyImmediate(gone.GameObject);
        Assert.True(ViewTools.changeFillSpriteDic.ContainsKey(gone));

        // A change of another kind on another sprite clears the fill map too. It does so within
        // the call itself, as no frame is run before the check.
        ViewTools.ChangeAlpha(Sprite(alpha: 0f), 0f, 1f, true, 1f, 0f);
        Assert.False(ViewTools.changeFillSpriteDic.ContainsKey(gone));
    }

    [Fact]
    public void Three_quick_fill_calls_leave_only_the_last_running()
    {
        var sprite = Sprite(fill: 0f);
        // All three calls fall in the same frame, before any routine has advanced. The ends
        // differ, 1, 0.5 and 0.25, so the final value tells which call won.
        ViewTools.ChangeFill(sprite, 0f, 1f, true, 1f, 0f);
        ViewTools.ChangeFill(sprite, 0f, 0.5f, true, 1f, 0f);
        ViewTools.ChangeFill(sprite, 1f, 0.25f, true, 1f, 0f);

        Host.Advance(1.2);

        Assert.Equal(0.25f, sprite.FillAmount, 4);
        Assert.Equal(0, Count(ViewTools.changeFillSpriteDic, sprite));
    }

    [Fact]
    public void A_fill_over_no_time_lands_on_the_end_in_its_first_frame()
    {
        var sprite = Sprite(fill: 0f);
        ViewTools.ChangeFill(sprite, 0f, 0.8f, true, 0f, 0f);

        // With neither duration nor delay, one frame must both write the end value and take the
        // sprite off the count.
        Host.Step(1);

        Assert.Equal(0.8f, sprite.FillAmount, 4);
        Assert.Equal(0, Count(ViewTools.changeFillSpriteDic, sprite));
    }

    [Fact]
    public void Fades_of_different_sprites_do_not_stop_each_other()
    {
        var a = Sprite(alpha: 0f);
        var b = Sprite(alpha: 0f);
        ViewTools.ChangeAlpha(a, 0f, 1f, true, 0.5f, 0f);
        ViewTools.ChangeAlpha(b, 0f, 1f, true, 0.5f, 0f);

        Host.Advance(0.7);

        Assert.Equal(1f, a.Alpha);
        Assert.Equal(1f, b.Alpha);
    }

    [Fact]
    public void A_count_up_shows_whole_numbers_and_ends_on_the_target()
    {
        var label = new GameObject("count").AddComponent<UILabel>();
        label.Text = "old";
        ViewTools.ShowChangeProcess(label, 0, 100, 1f, 0.25f);

        Host.Advance(0.2);
        Assert.Equal("old", label.Text);
        // At 0.75 seconds the count has run for 0.5 after its 0.25 delay, so it is near 50.
        // Parsing as an integer also fails on a label with a fraction.
        Host.Advance(0.55);
        int mid = int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(mid, 40, 60);
        Host.Advance(0.6);
        Assert.Equal("100", label.Text);
    }

    [Fact]
    public void A_count_down_truncates_towards_zero()
    {
        var label = new GameObject("count").AddComponent<UILabel>();
        ViewTools.ShowChangeProcess(label, 3, -3, 1f, 0f);
        var seen = new HashSet<string>();
        // Seventy frames must outlast the one-second count. Every label is collected because 0 is
        // shown only in passing, while the value lies between 1 and -1; -0.5, for example, shows
        // as 0.
        for (int i = 0; i < 70; i++)
        {
            Host.Step(1);
            seen.Add(label.Text);
        }
        Assert.Equal("-3", label.Text);
        Assert.Contains("0", seen);
        Assert.DoesNotContain("-4", seen);
    }

    [Fact]
    public void Widget_size_is_animated_in_whole_numbers_and_skipped_when_already_there()
    {
        var widget = new GameObject("w").AddComponent<UIWidget>();
        widget.Width = 10;
        widget.Height = 10;
        ViewTools.ChangeWidget(widget, new Vector2(10, 10), new Vector2(110, 30), false, 1f, 0f);

        Host.Advance(0.5);
        Assert.InRange(widget.Width, 50, 70);
        Host.Advance(0.6);
        Assert.Equal((110, 30), (widget.Width, widget.Height));

        widget.Width = 110;
        // The target is compared by its whole parts: 110.7 by 30.2 becomes 110 by 30, which the
        // widget already has, so its size stays the same.
        ViewTools.ChangeWidget(widget, new Vector2(0, 0), new Vector2(110.7f, 30.2f), false, 1f, 0f);
        Host.Step(5);
        Assert.Equal((110, 30), (widget.Width, widget.Height));
    }
}
