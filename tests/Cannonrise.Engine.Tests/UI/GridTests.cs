/*
 * Checks how UIGrid places its children and in what order it takes them. Grid builds a grid of 100
 * x 50 cells with named children; a test then sets the options and either calls Reposition, which
 * lays out at once, or sets RepositionNow and steps the host. GetChildList shows the sorted order
 * without moving anything.
 */
using System.Numerics;
using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tests.UI;

public class GridTests
{
    static (UIGrid Grid, List<GameObject> Children) Grid(params string[] names)
    {
        var go = new GameObject("Grid");
        var grid = go.AddComponent<UIGrid>();
        grid.CellWidth = 100; grid.CellHeight = 50;
        var children = names.Select(n => GameObject.Create(n, go.Transform)).ToList();
        return (grid, children);
    }

    /// <summary>
    /// Rows run downwards, so y falls by 50 per line. The pivot shifts the whole block: five
    /// children, two to a line, span 100 by 100 between the outer cells, so Center moves each by
    /// (-50, 50).
    /// </summary>
    [Theory]
    [InlineData(GridArrangement.Horizontal, 2, UIPivot.TopLeft, "0,0 100,0 0,-50 100,-50 0,-100")]
    [InlineData(GridArrangement.Vertical, 2, UIPivot.TopLeft, "0,0 0,-50 100,0 100,-50 200,0")]
    [InlineData(GridArrangement.Horizontal, 0, UIPivot.TopLeft, "0,0 100,0 200,0 300,0 400,0")]
    [InlineData(GridArrangement.Horizontal, 2, UIPivot.Center, "-50,50 50,50 -50,0 50,0 -50,-50")]
    [InlineData(GridArrangement.Horizontal, 0, UIPivot.Right, "-400,0 -300,0 -200,0 -100,0 0,0")]
    public void Reposition_lays_children_in_cells(GridArrangement arrangement, int perLine, UIPivot pivot, string expected)
    {
        using var host = new HeadlessHost();
        var (grid, children) = Grid("a", "b", "c", "d", "e");
        grid.Arrangement = arrangement; grid.MaxPerLine = perLine; grid.Pivot = pivot;
        grid.Reposition();
        // Adding 0 turns a negative zero into a plain one, which would otherwise print as "-0".
        var got = string.Join(" ", children.Select(c => $"{c.Transform.LocalPosition.X + 0f:0},{c.Transform.LocalPosition.Y + 0f:0}"));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Sorting_and_hidden_children_decide_the_order()
    {
        using var host = new HeadlessHost();
        var (grid, children) = Grid("c", "a", "hidden", "b");
        children[2].SetActive(false);
        grid.Sorting = GridSorting.Alphabetic;
        grid.Reposition();
        Assert.Equal(new[] { "a", "b", "c" }, grid.GetChildList().Select(t => t.Name));
        // The first child is "c", third in the alphabet; the hidden child takes no cell, so it
        // lands at 2 * 100.
        Assert.Equal(new Vector3(200, 0, 0), children[0].Transform.LocalPosition);

        grid.HideInactive = false;
        Assert.Equal(4, grid.GetChildList().Count);
    }

    [Fact]
    public void Sorting_by_position_keeps_child_order_between_equal_keys()
    {
        using var host = new HeadlessHost();
        var (grid, children) = Grid("p", "q", "r", "s", "t");
        // Higher y comes first: q and s at 10, t at 5, p and r at 0. Within each pair the child
        // order decides, which an unstable sort might swap.
        float[] ys = { 0, 10, 0, 10, 5 };
        for (int i = 0; i < ys.Length; i++) children[i].Transform.LocalPosition = new Vector3(0, ys[i], 0);
        grid.Sorting = GridSorting.Vertical;

        Assert.Equal(new[] { "q", "s", "t", "p", "r" }, grid.GetChildList().Select(t => t.Name));
    }

    [Fact]
    public void Reposition_next_frame_waits_for_the_grids_update()
    {
        using var host = new HeadlessHost();
        var (grid, children) = Grid("a", "b");
        // The first frame passes before the callback is set, so only the requested layout is
        // counted.
        host.Step();
        int laidOut = 0;
        grid.OnReposition = () => laidOut++;
        children[1].Transform.LocalPosition = new Vector3(7, 7, 0);
        grid.RepositionNow = true;
        Assert.Equal(new Vector3(7, 7, 0), children[1].Transform.LocalPosition);
        host.Step();
        Assert.Equal(new Vector3(100, 0, 0), children[1].Transform.LocalPosition);
        // One more step shows that a request is used up by one layout; the count stays at 1.
        host.Step();
        Assert.Equal(1, laidOut);
    }
}
