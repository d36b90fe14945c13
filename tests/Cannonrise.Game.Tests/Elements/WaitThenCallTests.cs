using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Elements;

public class WaitThenCallTests
{
    sealed class Owner : Component { }

    [Fact]
    public void Started_again_while_waiting_each_start_makes_its_own_call_on_time()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("cannon").AddComponent<Owner>();
        var calls = new List<int>();
        var routine = new WaitThenCall(WaitThenCall.Tenth, () => calls.Add(Time.FrameCount));

        routine.Start(owner);
        host.Step(2);
        routine.Start(owner);
        host.Step(10);
        // Then once more after both are over: the kept routine is used again.
        routine.Start(owner);
        host.Step(10);

        // 60 frames a second: a tenth of a second is 6 frames after each start.
        Assert.Equal(new[] { 6, 8, 18 }, calls);
    }

    [Fact]
    public void A_deactivated_owner_drops_the_call_as_a_routine_would()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("cannon").AddComponent<Owner>();
        int calls = 0;
        var routine = new WaitThenCall(WaitThenCall.Tenth, () => calls++);

        routine.Start(owner);
        host.Step(2);
        owner.GameObject.SetActive(false);
        host.Step(10);
        owner.GameObject.SetActive(true);
        routine.Start(owner);
        host.Step(10);

        Assert.Equal(1, calls);
    }
}
