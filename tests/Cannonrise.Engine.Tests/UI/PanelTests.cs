/*
 * Checks the rules by which panels and widgets inherit from or follow one another: depth, alpha,
 * enabled state, clipping under a scroll, and anchors. The objects are built directly under a
 * HeadlessHost, without the scaled UI root, so world and local units are the same size. Most
 * results are computed when a property is read; the anchors are brought up to date by
 * UpdateAnchors or by a host step.
 */
using System.Numerics;
using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tests.UI;

public class PanelTests
{
    [Fact]
    public void The_authored_depth_is_the_depth_at_the_first_request_so_raising_never_accumulates()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p").AddComponent<UIPanel>();
        p.Depth = 3;
        // This read is what fixes the authored depth at 3; later changes to Depth no longer move
        // it.
        Assert.Equal(3, p.AuthoredDepth);
        p.Depth = 10000 + 1 + p.AuthoredDepth;
        // Gives 10007 + 1 + 3 = 10011. If the authored depth followed the current one, the 10004
        // set just before would be added in and the result would be 20012.
        p.Depth = 10007 + 1 + p.AuthoredDepth;
        Assert.Equal(3, p.AuthoredDepth);
        Assert.Equal(10011, p.Depth);
    }

    [Fact]
    public void Alpha_multiplies_through_nested_panels_and_widgets()
    {
        using var host = new HeadlessHost();
        var outer = new GameObject("outer");
        outer.AddComponent<UIPanel>().Alpha = 0.5f;
        var inner = GameObject.Create("inner", outer.Transform);
        inner.AddComponent<UIPanel>().Alpha = 0.5f;
        var group = GameObject.Create("group", inner.Transform);
        group.AddComponent<UIWidget>().Alpha = 0.8f;
        var leaf = GameObject.Create("leaf", group.Transform).AddComponent<UISprite>();
        leaf.Color = new Color(1, 0, 0, 0.5f);
        // 0.5 x 0.5 x 0.8 x 0.5 = 0.1: both panels, the parent widget and the sprite's own colour
        // each count once.
        Assert.Equal(0.1f, leaf.FinalAlpha, 5);
        // Alpha is rounded because the product is a float, while red, green and blue must come
        // through untouched.
        Assert.Equal(new Color(1, 0, 0, 0.1f), leaf.FinalColor with { A = MathF.Round(leaf.FinalColor.A, 5) });
        // The sprite belongs to the nearest panel above it, even though the outer one also affects
        // its alpha.
        Assert.Same(inner.GetComponent<UIPanel>(), leaf.Panel);
    }

    [Fact]
    public void A_disabled_outer_panel_hides_the_panels_inside_it()
    {
        using var host = new HeadlessHost();
        var outer = new GameObject("outer").AddComponent<UIPanel>();
        var inner = GameObject.Create("inner", outer.Transform).AddComponent<UIPanel>();
        Assert.True(inner.IsEffectivelyEnabled);
        // Only the outer panel is switched off, so the inner one has to look up its parents to
        // know that it is hidden.
        outer.Enabled = false;
        Assert.False(inner.IsEffectivelyEnabled);
    }

    [Fact]
    public void Scrolling_a_clipped_panel_keeps_its_window_on_screen()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("p");
        var p = go.AddComponent<UIPanel>();
        p.Clipping = UIClipping.SoftClip;
        p.BaseClipRegion = new Vector4(0, 0, 200, 100);
        var view = go.AddComponent<UIScrollView>();
        var before = p.WorldCorners;
        // Moving the content by (-50, 30) moves the panel's own transform, which would take the
        // clip window along. ClipOffset has to change by the opposite (50, -30) to hold the window
        // still.
        view.MoveRelative(new Vector3(-50, 30, 0));
        var after = p.WorldCorners;
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(before[i], after[i]) < 1e-4f);
        Assert.Equal(new Vector2(50, -30), p.ClipOffset);
    }

    [Fact]
    public void Anchors_follow_their_target_when_it_moves()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var target = GameObject.Create("target", parent.Transform).AddComponent<UIWidget>();
        target.Width = 200; target.Height = 100;
        var w = GameObject.Create("w", parent.Transform).AddComponent<UIWidget>();
        // With this pivot the local position is the widget's bottom left corner, so it can be
        // compared with the anchored edges directly.
        w.Pivot = UIPivot.BottomLeft;
        w.LeftAnchor.Set(target.Transform, 1f, 10f);   // 10 px right of the target's right edge
        w.BottomAnchor.Set(target.Transform, 0f, 0f);
        w.TopAnchor.Set(target.Transform, 1f, 0f);
        w.Width = 40;
        // The target spans x -100 to 100 and y -50 to 50. Left is 100 + 10 = 110, bottom is -50,
        // and the top anchor at 50 makes the height 100. The right side has no anchor, so the
        // width stays 40.
        w.UpdateAnchors();
        Assert.Equal(new Vector3(110, -50, 0), w.Transform.LocalPosition);
        Assert.Equal((40, 100), (w.Width, w.Height));

        target.Transform.LocalPosition = new Vector3(0, 100, 0);
        // No explicit update this time: a host step alone must notice that the target moved up by
        // 100, taking the bottom from -50 to 50.
        host.Step();
        Assert.Equal(new Vector3(110, 50, 0), w.Transform.LocalPosition);
    }
}
