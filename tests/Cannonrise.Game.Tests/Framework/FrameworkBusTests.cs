/*
 * Tests the event bus QM_EVENT_MANAGER: who is called, in what order, and what happens when
 * receivers register, unregister, raise or throw during a delivery. Receivers write "name:id" to a
 * shared journal, which the tests compare with the expected sequence. The FrameworkState base
 * resets static state before and after each test, so no registration carries over.
 */
using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

public sealed class FrameworkBusTests : FrameworkState
{
    /// <summary>
    /// The expected journal texts contain the numeric values of these two events, 21 and 5, so
    /// renumbering the enum breaks them.
    /// </summary>
    const int Id = (int)QM_EventType.CC_REFRESH_STARCOUNT;
    const int OtherId = (int)QM_EventType.CC_REFRESH_SCORE;

    /// <summary>
    /// Writes its journal entry before running OnEvent, so entries from a nested raise come after
    /// that of the receiver that raised it.
    /// </summary>
    sealed class Receiver(string name, List<string> journal) : QM_EVENT_EXECUTE
    {
        public Action<QM_EVENTDATA>? OnEvent;
        public void OperateEvent(QM_EVENTDATA eventObject)
        {
            journal.Add($"{name}:{eventObject.m_eventId}");
            OnEvent?.Invoke(eventObject);
        }
    }

    /// <summary>
    /// Looked up at each use, so no test holds on to a manager from before a reset.
    /// </summary>
    static QM_EVENT_MANAGER Bus => QM_Entity<QM_EVENT_MANAGER>.GetEntity();
    readonly List<string> _journal = new();

    /// <summary>
    /// Registers under Id in the order of the names, which is the delivery order the tests expect.
    /// </summary>
    Receiver[] Register(params string[] names)
    {
        var receivers = names.Select(n => new Receiver(n, _journal)).ToArray();
        foreach (var r in receivers) Bus.EventRegister(Id, r);
        return receivers;
    }

    [Fact]
    public void Receivers_get_the_same_record_in_registration_order()
    {
        Register("A", "B", "C");
        var seen = new List<QM_EVENTDATA>();
        foreach (var r in Bus.GetByKey(Id)!.Cast<Receiver>()) r.OnEvent = seen.Add;
        var record = new QM_EVENTDATA(Id, 42);

        Bus.EventDistribute(record);

        Assert.Equal(new[] { "A:21", "B:21", "C:21" }, _journal);
        Assert.All(seen, s => Assert.Same(record, s));
    }

    [Fact]
    public void Raising_an_id_without_receivers_does_nothing_and_creates_no_list()
    {
        Register("A");
        Bus.EventDistribute(new QM_EVENTDATA(OtherId, null));
        Assert.Empty(_journal);
        // Distributing must only look the id up, not create an empty list for it.
        Assert.Null(Bus.GetByKey(OtherId));
    }

    [Fact]
    public void A_double_registration_is_called_twice_and_one_removal_leaves_the_later_place()
    {
        var journal = _journal;
        var a = new Receiver("A", journal);
        var b = new Receiver("B", journal);
        Bus.EventRegister(Id, a);
        Bus.EventRegister(Id, b);
        Bus.EventRegister(Id, a);

        Bus.EventDistribute(new QM_EVENTDATA(Id, null));
        Assert.Equal(new[] { "A:21", "B:21", "A:21" }, journal);

        journal.Clear();
        // One removal takes the earliest of the two entries: A, B, A becomes B, A.
        Bus.EventRemove(Id, a);
        Bus.EventDistribute(new QM_EVENTDATA(Id, null));
        Assert.Equal(new[] { "B:21", "A:21" }, journal);
    }

    [Fact]
    public void Removing_from_an_unknown_id_or_an_unknown_receiver_changes_nothing()
    {
        Register("A");
        Bus.EventRemove(OtherId, new Receiver("X", _journal));
        Bus.EventRemove(Id, new Receiver("X", _journal));
        Bus.EventDistribute(new QM_EVENTDATA(Id, null));
        Assert.Equal(new[] { "A:21" }, _journal);
        Assert.Null(Bus.GetByKey(OtherId));
    }

    [Fact]
    public void An_event_raised_during_delivery_is_delivered_completely_first()
    {
        var rs = Register("A", "B");
        var inner = new[] { new Receiver("x", _journal), new Receiver("y", _journal) };
        foreach (var r in inner) Bus.EventRegister(OtherId, r);
        // Delivery is synchronous: the nested raise runs to its end inside A's call, before B gets
        // the outer event.
        rs[0].OnEvent = _ => Bus.EventDistribute(new QM_EVENTDATA(OtherId, null));

        Bus.EventDistribute(new QM_EVENTDATA(Id, null));

        Assert.Equal(new[] { "A:21", "x:5", "y:5", "B:21" }, _journal);
    }

    [Fact]
    public void A_receiver_raising_its_own_id_again_sees_the_nested_delivery_before_the_outer_goes_on()
    {
        var rs = Register("A", "B");
        // The counter lets only the first call raise again; otherwise the recursion would never
        // end. The journal then reads outer A, nested A and B, outer B.
        int depth = 0;
        rs[0].OnEvent = _ => { if (depth++ == 0) Bus.EventDistribute(new QM_EVENTDATA(Id, null)); };

        Bus.EventDistribute(new QM_EVENTDATA(Id, null));

        Assert.Equal(new[] { "A:21", "A:21", "B:21", "B:21" }, _journal);
    }

    /// <summary>
    /// When B removes A, the list shifts under the running delivery, and plain index stepping would
    /// skip C. When A removes C, which has not been reached yet, C is not called even in this
    /// raise.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> RemovalsDuringDelivery => new()
    {
        // who acts, whom it removes, calls of this raise, calls of the next raise
        { "B", "B", new[] { "A", "B", "C" }, new[] { "A", "C" } },
        { "B", "A", new[] { "A", "B", "C" }, new[] { "B", "C" } },
        { "A", "C", new[] { "A", "B" }, new[] { "A", "B" } },
        { "C", "A", new[] { "A", "B", "C" }, new[] { "B", "C" } },
    };

    [Theory]
    [MemberData(nameof(RemovalsDuringDelivery))]
    public void A_removal_during_delivery_never_makes_a_later_receiver_miss_it(string actor, string removed, string[] first, string[] second)
    {
        var rs = Register("A", "B", "C");
        var byName = new Dictionary<string, Receiver> { ["A"] = rs[0], ["B"] = rs[1], ["C"] = rs[2] };
        bool done = false;
        // The flag limits the actor to one removal, so the second raise shows only its lasting
        // effect.
        byName[actor].OnEvent = _ => { if (!done) { done = true; Bus.EventRemove(Id, byName[removed]); } };

        Bus.EventDistribute(new QM_EVENTDATA(Id, null));
        Assert.Equal(first.Select(n => n + ":21"), _journal);

        _journal.Clear();
        Bus.EventDistribute(new QM_EVENTDATA(Id, null));
        Assert.Equal(second.Select(n => n + ":21"), _journal);
        Assert.Equal(2, Bus.GetByKey(Id)!.Count);
    }

    [Fact]
    public void A_receiver_added_during_delivery_waits_for_the_next_event()
    {
        var rs = Register("A", "B");
        var late = new Receiver("L", _journal);
        // The check keeps A from registering the late receiver again on the second raise.
        rs[0].OnEvent = _ => { if (!Bus.GetByKey(Id)!.Contains(late)) Bus.EventRegister(Id, late); };

        Bus.EventDistribute(new QM_EVENTDATA(Id, null));
        Assert.Equal(new[] { "A:21", "B:21" }, _journal);

        _journal.Clear();
        Bus.EventDistribute(new QM_EVENTDATA(Id, null));
        Assert.Equal(new[] { "A:21", "B:21", "L:21" }, _journal);
    }

    [Fact]
    public void A_failing_receiver_stops_the_delivery_and_the_bus_keeps_working()
    {
        var rs = Register("A", "B", "C");
        // Removing and then throwing inside one delivery tests that the bus leaves its delivery
        // state usable: the next raise must reach B and C, without A.
        rs[1].OnEvent = _ => { Bus.EventRemove(Id, rs[0]); throw new InvalidOperationException("boom"); };

        // The exception reaches the raiser, and C is not called.
        Assert.Throws<InvalidOperationException>(() => Bus.EventDistribute(new QM_EVENTDATA(Id, null)));
        Assert.Equal(new[] { "A:21", "B:21" }, _journal);

        rs[1].OnEvent = null;
        _journal.Clear();
        Bus.EventDistribute(new QM_EVENTDATA(Id, null));
        Assert.Equal(new[] { "B:21", "C:21" }, _journal);
    }

    [Fact]
    public void An_empty_receiver_is_not_stored()
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            Bus.EventRegister(Id, null!);
            Assert.Null(Bus.GetByKey(Id));
            // Raising after the rejected registration must not throw or add a second warning.
            Bus.EventDistribute(new QM_EVENTDATA(Id, null));
            Assert.Single(capture.Warnings);
        }
        finally { Log.RemoveSink(capture); }
    }
}
