/*
 * Checks the event bus and the registrar that fans one bus event out to many listener objects.
 * Handlers are stored on EventDispatcher by channel and id, as object callbacks or typed value
 * callbacks in one shared order, and a raise reports whether anyone was there to hear it.
 * EventRegistrar puts a single handler of its own on the bus for an id and walks its own list from
 * there. The two differ when the list changes during a raise: the bus calls the handlers it began
 * with, while the fan-out walks the live list. Listeners write to a shared journal, which proves
 * order and count.
 */
using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

public sealed class CallbackBusTests : FrameworkState
{
    const EventNameList Id = EventNameList.OnRefreshTime;

    sealed class Listener(string name, List<string> journal)
    {
        /// <summary>
        /// Runs inside the callback, after the entry is written, so a test can change the
        /// subscriptions in the middle of a raise.
        /// </summary>
        public Action? During;
        public void Handle(object? data)
        {
            journal.Add($"{name}:{data}");
            During?.Invoke();
        }

        /// <summary>
        /// The typed form of the callback: null, written as "none", means the payload was not an
        /// int.
        /// </summary>
        public void Count(int? data) => journal.Add($"{name}:{(data is { } n ? n : "none")}");
    }

    sealed class FanListener(string name, List<string> journal) : IEventObject
    {
        /// <summary>
        /// The record objects themselves are kept, so that a test can tell whether two listeners
        /// were given the same one.
        /// </summary>
        public readonly List<QM_EVENTDATA> Records = new();
        public Action? During;
        public void OnTriggerEvent(object mValue)
        {
            var record = (QM_EVENTDATA)mValue;
            Records.Add(record);
            journal.Add(name);
            During?.Invoke();
        }
    }

    static EventDispatcher Bus => EventDispatcher.Instance;
    readonly List<string> _journal = new();

    [Fact]
    public void Handlers_are_called_in_the_order_added_and_the_raise_reports_a_listener()
    {
        var a = new Listener("A", _journal);
        var b = new Listener("B", _journal);
        Bus.AddListenerTrigger(Id, a.Handle);
        Bus.AddListenerTrigger(Id, b.Handle);

        Assert.True(Bus.InvokeEvent(RSEventType.eTriggerEvent, Id, 7));
        Assert.Equal(new[] { "A:7", "B:7" }, _journal);
        // Channels are separate: the same id on the UI channel has no listener, so the raise
        // reports false.
        Assert.False(Bus.InvokeEvent(RSEventType.eUIEvent, Id, 7));
        Assert.False(Bus.InvokeEvent(RSEventType.eTriggerEvent, EventNameList.OnRespawn, 7));
    }

    [Fact]
    public void A_twice_added_handler_runs_twice_and_a_newly_made_equal_handler_removes_one()
    {
        var a = new Listener("A", _journal);
        Bus.AddListenerTrigger(Id, a.Handle);
        Bus.AddListenerTrigger(Id, a.Handle);
        Bus.InvokeTrigger(Id, 1);
        Assert.Equal(2, _journal.Count);

        // Delegates are equal when their target and method are equal, so this new one matches the
        // stored ones. It removes one of the two entries, not both.
        Bus.RemoveListenerTrigger(Id, new EventDispatcher.EventHandler(a.Handle));
        _journal.Clear();
        Bus.InvokeTrigger(Id, 1);
        Assert.Single(_journal);

        Bus.RemoveListenerTrigger(Id, a.Handle);
        Assert.False(Bus.InvokeEvent(RSEventType.eTriggerEvent, Id, 1));
        // Removing the last handler also drops the id's entry, so no empty slot stays in the
        // table.
        Assert.False(Bus.eventList[RSEventType.eTriggerEvent].ContainsKey(Id));
    }

    [Fact]
    public void Removal_takes_the_last_equal_entry()
    {
        var a = new Listener("A", _journal);
        var b = new Listener("B", _journal);
        Bus.AddListenerTrigger(Id, a.Handle);
        Bus.AddListenerTrigger(Id, b.Handle);
        Bus.AddListenerTrigger(Id, a.Handle);

        // From A, B, A the last A goes, leaving A, B. Taking the first one would leave B, A and
        // change the calling order.
        Bus.RemoveListenerTrigger(Id, a.Handle);
        Bus.InvokeTrigger(Id, 0);

        Assert.Equal(new[] { "A:0", "B:0" }, _journal);
    }

    [Fact]
    public void Removing_what_is_not_there_changes_nothing()
    {
        var a = new Listener("A", _journal);
        Bus.RemoveListenerTrigger(Id, a.Handle);
        Bus.RemoveListenerTriggerAll(Id);
        Bus.AddListenerTrigger(Id, a.Handle);
        // The same method on another Listener has another target, so it is not equal and A stays.
        Bus.RemoveListenerTrigger(Id, new Listener("X", _journal).Handle);
        Bus.InvokeTrigger(Id, 0);
        Assert.Equal(new[] { "A:0" }, _journal);

        Bus.RemoveListenerTriggerAll(Id);
        Assert.False(Bus.InvokeEvent(RSEventType.eTriggerEvent, Id, 0));
    }

    [Fact]
    public void Switching_a_channel_off_silences_its_shortcut_only()
    {
        var a = new Listener("A", _journal);
        Bus.AddListenerTrigger(Id, a.Handle);
        Bus.AddListenerUI(Id, a.Handle);
        Bus.EnableEventTrigger = false;

        Bus.InvokeTrigger(Id, 1);
        Assert.Empty(_journal);
        Bus.InvokeUI(Id, 2);
        // The switch is checked by the InvokeTrigger shortcut; InvokeEvent on the same channel
        // still delivers while it is off.
        Assert.True(Bus.InvokeEvent(RSEventType.eTriggerEvent, Id, 3));
        Assert.Equal(new[] { "A:2", "A:3" }, _journal);

        Bus.EnableEventUI = false;
        Bus.InvokeUI(Id, 4);
        Assert.Equal(2, _journal.Count);
    }

    [Fact]
    public void An_empty_handler_is_never_stored()
    {
        Bus.AddListenerTrigger(Id, null!);
        Assert.False(Bus.InvokeEvent(RSEventType.eTriggerEvent, Id, 0));

        var a = new Listener("A", _journal);
        Bus.AddListenerTrigger(Id, a.Handle);
        Bus.AddListenerTrigger(Id, null!);
        // Adding or removing null beside a real handler must leave that handler in place, called
        // once.
        Bus.RemoveListenerTrigger(Id, null!);
        Assert.True(Bus.InvokeEvent(RSEventType.eTriggerEvent, Id, 0));
        Assert.Single(_journal);
    }

    [Fact]
    public void A_raise_calls_exactly_the_handlers_combined_when_it_began()
    {
        var a = new Listener("A", _journal);
        var b = new Listener("B", _journal);
        var c = new Listener("C", _journal);
        var late = new Listener("L", _journal);
        Bus.AddListenerTrigger(Id, a.Handle);
        Bus.AddListenerTrigger(Id, b.Handle);
        Bus.AddListenerTrigger(Id, c.Handle);
        // A removes itself and C and adds L while the raise is running. That raise still calls A,
        // B and C, and the next one calls what is left in order: B, then L.
        a.During = () =>
        {
            Bus.RemoveListenerTrigger(Id, a.Handle);
            Bus.RemoveListenerTrigger(Id, c.Handle);
            Bus.AddListenerTrigger(Id, late.Handle);
        };

        Bus.InvokeTrigger(Id, 1);
        Assert.Equal(new[] { "A:1", "B:1", "C:1" }, _journal);

        _journal.Clear();
        Bus.InvokeTrigger(Id, 2);
        Assert.Equal(new[] { "B:2", "L:2" }, _journal);
    }

    [Fact]
    public void A_failing_handler_ends_the_raise_and_passes_to_the_raiser()
    {
        var b = new Listener("B", _journal);
        Bus.AddListenerTrigger(Id, _ => throw new InvalidOperationException("boom"));
        Bus.AddListenerTrigger(Id, b.Handle);

        Assert.Throws<InvalidOperationException>(() => Bus.InvokeTrigger(Id, 0));
        // B comes after the handler that throws and is never reached; the bus does not catch the
        // exception or carry on.
        Assert.Empty(_journal);
    }

    [Theory]
    [InlineData(false, 0, "EventDistribute Success:OnRefreshTime")]
    [InlineData(false, 0, "EventDistribute Failed:OnRespawn")]
    [InlineData(true, 1, "EventDistribute Success:OnRefreshTime")]
    [InlineData(true, 1, "EventDistribute Failed:OnRespawn")]
    public void The_delivery_log_is_written_only_with_its_switch_on(bool enableLog, int expected, string line)
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            // The switch is static, so each row sets it, also to false. One id has a listener and
            // the other has none, which gives one possible "Success" line and one "Failed" line
            // per row.
            EventDispatcher.EnableLog = enableLog;
            Bus.AddListenerTrigger(Id, new Listener("A", _journal).Handle);
            Bus.InvokeTrigger(Id, 0);
            Bus.InvokeTrigger(EventNameList.OnRespawn, 0);
            Assert.Equal(expected, capture.Entries.Count(e => e.Message == line));
        }
        finally { Log.RemoveSink(capture); }
    }

    [Fact]
    public void Fanned_out_listeners_get_records_of_their_own_holding_the_raised_payload()
    {
        var a = new FanListener("a", _journal);
        var b = new FanListener("b", _journal);
        EventRegistrar.Builder.RegistrarObject(Id, a);
        EventRegistrar.Builder.RegistrarObject(Id, b);
        var payload = new object();

        Bus.InvokeTrigger(Id, payload);

        Assert.Equal(new[] { "a", "b" }, _journal);
        // A listener that changes its record cannot affect the next one, but the payload inside is
        // the same object for both.
        Assert.NotSame(a.Records[0], b.Records[0]);
        Assert.All(a.Records.Concat(b.Records), r =>
        {
            Assert.Equal((int)Id, r.m_eventId);
            Assert.Same(payload, r.m_eventObject);
        });
    }

    [Fact]
    public void An_id_is_subscribed_once_however_many_listeners_it_fans_out_to_and_stays_subscribed()
    {
        var listeners = Enumerable.Range(0, 101).Select(i => new FanListener(i.ToString(), _journal)).ToList();
        foreach (var l in listeners) EventRegistrar.Builder.RegistrarObject(Id, l);

        // All 101 listeners hang behind one handler on the bus.
        Assert.Single(Bus.eventList[RSEventType.eTriggerEvent][Id].GetInvocationList());

        foreach (var l in listeners) EventRegistrar.Builder.RemoveObject(Id, l);
        // Removing a listener a second time, or under an id that was never registered, must do
        // nothing.
        EventRegistrar.Builder.RemoveObject(Id, listeners[0]);
        EventRegistrar.Builder.RemoveObject(EventNameList.OnRespawn, listeners[0]);
        // The registrar keeps its handler on the bus after its last listener has left, so the
        // raise still reports true although nobody hears it.
        Assert.True(Bus.InvokeEvent(RSEventType.eTriggerEvent, Id, null));
        Assert.Empty(_journal);
    }

    [Fact]
    public void Fan_out_reaches_listeners_added_during_the_walk_and_skips_nobody_when_one_leaves()
    {
        var a = new FanListener("a", _journal);
        var b = new FanListener("b", _journal);
        var c = new FanListener("c", _journal);
        var late = new FanListener("late", _journal);
        foreach (var l in new[] { a, b, c }) EventRegistrar.Builder.RegistrarObject(Id, l);
        // The second of three listeners removes itself and the first, then adds one at the end. A
        // plain index walk would now step past c; the walk must still reach c and then the
        // newcomer. During is cleared first so that this happens once.
        b.During = () =>
        {
            b.During = null;
            EventRegistrar.Builder.RemoveObject(Id, b);
            EventRegistrar.Builder.RemoveObject(Id, a);
            EventRegistrar.Builder.RegistrarObject(Id, late);
        };

        Bus.InvokeTrigger(Id, 1);
        Assert.Equal(new[] { "a", "b", "c", "late" }, _journal);

        _journal.Clear();
        Bus.InvokeTrigger(Id, 2);
        Assert.Equal(new[] { "c", "late" }, _journal);
        Assert.Equal(new IEventObject[] { c, late }, EventRegistrar.Builder.dicEventObject[Id].listObject);
    }

    // ---- value callbacks ----

    ValueEventHandler<int> Valued(string name) => v => _journal.Add($"{name}:{(v is { } n ? n : "none")}");

    [Fact]
    public void Value_callbacks_keep_their_place_among_object_callbacks_which_share_one_box()
    {
        var seen = new List<object?>();
        Bus.AddListenerTrigger(Id, new Listener("A", _journal).Handle);
        Bus.AddListenerTrigger(Id, Valued("V"));
        Bus.AddListenerTrigger(Id, p => seen.Add(p));
        Bus.AddListenerTrigger(Id, p => seen.Add(p));

        Assert.True(Bus.InvokeEvent(RSEventType.eTriggerEvent, Id, 7));
        // An int passed as an object reaches the value callback just as a typed raise does.
        Bus.InvokeTrigger(Id, (object)8);
        // Nothing listens on the UI channel, so 9 must appear in neither list.
        Bus.InvokeUI(Id, 9);

        Assert.Equal(new[] { "A:7", "V:7", "A:8", "V:8" }, _journal);
        Assert.Equal(new object?[] { 7, 7, 8, 8 }, seen);
        // The value is boxed once per raise, and both object callbacks receive that same box.
        Assert.Same(seen[0], seen[1]);
        Assert.IsType<int>(seen[0]);
    }

    [Fact]
    public void A_value_callback_gets_nothing_from_a_payload_of_another_type()
    {
        var seen = new List<object?>();
        Bus.AddListenerTrigger(Id, Valued("V"));
        Bus.AddListenerTrigger(Id, p => seen.Add(p));

        // The type must match exactly: a long or a short is not converted to int, and null and
        // text give nothing either. A nullable holding 8 does match, since it boxes as a plain
        // int.
        Bus.InvokeTrigger(Id, 5L);
        Bus.InvokeTrigger(Id, (short)6);
        Bus.InvokeTrigger(Id, null);
        Bus.InvokeTrigger(Id, "7");
        Bus.InvokeTrigger(Id, (int?)8);

        Assert.Equal(new[] { "V:none", "V:none", "V:none", "V:none", "V:8" }, _journal);
        // Object callbacks are not filtered and see each payload as it was raised.
        Assert.Equal(new object?[] { 5L, (short)6, null, "7", 8 }, seen);
    }

    [Fact]
    public void Removing_a_value_callback_takes_the_last_one_added_for_it()
    {
        var a = new Listener("A", _journal);
        var v = Valued("V");
        Bus.AddListenerTrigger(Id, v);
        Bus.AddListenerTrigger(Id, a.Handle);
        Bus.AddListenerTrigger(Id, v);

        Bus.RemoveListenerTrigger(Id, v);
        // Neither this new closure nor the long callback below matches anything stored, so both
        // removals do nothing.
        Bus.RemoveListenerTrigger(Id, Valued("X"));
        Bus.RemoveListenerTrigger<long>(Id, _ => { });
        Bus.InvokeTrigger(Id, 1);
        // From V, A, V the last V went, so V still comes before A.
        Assert.Equal(new[] { "V:1", "A:1" }, _journal);

        Bus.RemoveListenerTrigger(Id, v);
        Bus.RemoveListenerTrigger(Id, a.Handle);
        Assert.False(Bus.eventList[RSEventType.eTriggerEvent].ContainsKey(Id));
        // Removing from an id whose entry is already gone must not throw.
        Bus.RemoveListenerTrigger(Id, v);
    }

    [Fact]
    public void A_value_raise_calls_exactly_the_callbacks_combined_when_it_began()
    {
        var v = Valued("V");
        var late = Valued("L");
        // The first raise still calls V, which A has just removed, and does not yet call L. In the
        // second raise A adds L once more, but that raise began with a single L and calls it once.
        Bus.AddListenerTrigger(Id, p =>
        {
            _journal.Add($"A:{p}");
            Bus.RemoveListenerTrigger(Id, v);
            Bus.AddListenerTrigger(Id, late);
        });
        Bus.AddListenerTrigger(Id, v);

        Bus.InvokeTrigger(Id, 1);
        Assert.Equal(new[] { "A:1", "V:1" }, _journal);
        _journal.Clear();
        Bus.InvokeTrigger(Id, 2);
        Assert.Equal(new[] { "A:2", "L:2" }, _journal);
    }

    // A screen opened again while open adds its value callback once; its closing then removes it for good.
    [Fact]
    public void A_value_callback_added_once_is_skipped_while_an_equal_one_is_there()
    {
        var a = new Listener("A", _journal);
        Bus.AddListenerTriggerOnce<int>(Id, a.Count);
        // This is a new delegate with the same target and method, so it counts as equal and is
        // skipped. B has another target and is added.
        Bus.AddListenerTriggerOnce<int>(Id, a.Count);
        Bus.AddListenerTriggerOnce<int>(Id, new Listener("B", _journal).Count);
        // A callback for long has its place on the same id. Raising the int 3 still calls it, with
        // nothing as its value.
        Bus.AddListenerTriggerOnce<long>(Id, _ => _journal.Add("L"));
        Bus.InvokeTrigger(Id, 3);
        Assert.Equal(new[] { "A:3", "B:3", "L" }, _journal);

        _journal.Clear();
        Bus.RemoveListenerTrigger<int>(Id, a.Count);
        // After a removal the handler can be added again. As the list then holds it once, the
        // single removal below takes it away completely.
        Bus.AddListenerTriggerOnce<int>(Id, a.Count);
        Bus.RemoveListenerTrigger<int>(Id, a.Count);
        Bus.InvokeTrigger(Id, 4);
        Assert.Equal(new[] { "B:4", "L" }, _journal);
    }
}
