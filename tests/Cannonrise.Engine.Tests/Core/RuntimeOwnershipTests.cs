/*
 * Checks that engine state stays with the host that owns it. One test shows that the facades throw
 * once the last host is disposed; the other keeps two hosts alive and moves an object made under
 * each. Build order matters there: each object is created right after its host, while that host is
 * the newest.
 */
using System.Numerics;
using Cannonrise.Engine.Tests.Contacts;

namespace Cannonrise.Engine.Tests.Core;

/// <summary>What belongs to one runtime stays with it; nothing makes a runtime behind the game's back.</summary>
public class RuntimeOwnershipTests
{
    [Fact]
    public void Without_a_running_host_the_facades_say_so_instead_of_making_a_runtime()
    {
        using (new HeadlessHost()) { }
        Assert.False(EngineRuntime.HasCurrent);
        var ex = Assert.Throws<InvalidOperationException>(() => new GameObject("orphan"));
        Assert.Contains("No engine runtime", ex.Message);
        Assert.False(EngineRuntime.HasCurrent);
    }

    [Fact]
    public void Moves_are_listed_only_for_the_runtime_whose_collision_layer_asked_for_them()
    {
        using var quiet = new HeadlessHost();
        var still = new GameObject("still");
        using var busy = PhysicsKit.Host();
        var wall = PhysicsKit.Object("wall", 0, 0);
        PhysicsKit.Box(wall, 1, 1);
        busy.Step();

        still.Transform.Position = new Vector3(3, 0, 0);
        wall.Transform.Position = new Vector3(1, 0, 0);

        // No physics world was set up here, so the move of still goes unrecorded, and it must not
        // turn up in busy's list either.
        Assert.Empty(quiet.Runtime.TransformChanges.Changed);
        Assert.Equal(new[] { wall.Transform }, busy.Runtime.TransformChanges.Changed);
        Assert.Same(busy.Runtime.PhysicsWorld, PhysicsWorld.For(busy.Runtime));
        Assert.Null(quiet.Runtime.PhysicsWorld);
    }
}
