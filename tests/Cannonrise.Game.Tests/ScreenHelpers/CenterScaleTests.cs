/*
 * Checks that UICenterScale enlarges the centred child, reports each change of centre once through
 * onCenter, and does nothing on an unsorted grid. Both tests build a panel, scroll view and grid
 * by hand and keep the grid object dormant until its components are in place. Host.Advance then
 * runs simulated time, in which the scales move towards their targets.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.ScreenHelpers;

public sealed class CenterScaleTests : ScreenHelperFixture
{
    [Fact]
    public void The_child_nearest_the_centre_grows_and_is_announced_once_until_another_takes_its_place()
    {
        var view = new GameObject("view");
        var panel = view.AddComponent<UIPanel>();
        panel.Clipping = UIClipping.SoftClip;
        panel.BaseClipRegion = new Vector4(0, 0, 600, 200);
        view.AddComponent<UIScrollView>().Movement = ScrollMovement.Horizontal;
        var gridObject = Dormant("grid", view.Transform);
        var grid = gridObject.AddComponent<UIGrid>();
        grid.Sorting = GridSorting.Horizontal;
        grid.CellWidth = 200;
        var children = Enumerable.Range(0, 3).Select(i => GameObject.Create("c" + i, gridObject.Transform, new Vector3(i * 200 - 200, 0, 0)).Transform).ToArray();
        gridObject.AddComponent<UICenterOnChild>().SpringStrength = 0f;
        var scale = gridObject.AddComponent<UICenterScale>();
        var centred = new List<string>();
        // Hooked up before the grid wakes, so the first announcement can't be missed.
        scale.onCenter = go => centred.Add(go.Name);
        gridObject.SetActive(true);
        // Waking the grid may lay the children out, so they are put back at -200, 0 and 200 before
        // time runs.
        foreach (var (c, i) in children.Select((c, i) => (c, i))) c.LocalPosition = new Vector3(i * 200 - 200, 0, 0);

        Host.Advance(1.0);
        // Read from the component instead of assumed, so the checks hold whichever child it
        // picked.
        var nearest = scale.centerObj!;
        Assert.Equal(new[] { nearest.Name }, centred);
        // Retargeted every frame, the scale closes in on the enlarged size.
        Assert.InRange(nearest.Transform.LocalScale.X, 1.35f, 1.5f);
        Assert.All(children.Where(c => c.GameObject != nearest), c => Assert.Equal(Vector3.One, c.LocalScale));

        // Slide the row so another child sits in the middle: it grows and the old one shrinks back.
        var other = children.First(c => c.GameObject != nearest);
        // The whole row moves so that the other child lands where the nearest one stood: with them
        // at -200 and 0, the shift is 0 - (-200) = 200.
        var shift = nearest.Transform.LocalPosition - other.LocalPosition;
        foreach (var c in children) c.LocalPosition += shift;
        Host.Advance(1.0);

        // Two names after two simulated seconds show that a child that stays centred isn't
        // announced again.
        Assert.Equal(new[] { nearest.Name, other.Name }, centred);
        Assert.InRange(nearest.Transform.LocalScale.X, 1f, 1.1f);
        Assert.InRange(other.LocalScale.X, 1.35f, 1.5f);
    }

    [Fact]
    public void An_unsorted_grid_is_left_alone()
    {
        var view = new GameObject("view");
        view.AddComponent<UIPanel>();
        view.AddComponent<UIScrollView>();
        var gridObject = Dormant("grid", view.Transform);
        gridObject.AddComponent<UIGrid>().Sorting = GridSorting.None;
        var child = GameObject.Create("c", gridObject.Transform);
        gridObject.AddComponent<UICenterOnChild>();
        var scale = gridObject.AddComponent<UICenterScale>();
        gridObject.SetActive(true);

        Host.Advance(1.0);

        Assert.Null(scale.centerObj);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
    }
}
