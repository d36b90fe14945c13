/*
 * Compares the cost of one raise on two buses, each with the same 20 receivers registered in
 * Setup, with the record-based bus as the baseline.
 */
using BenchmarkDotNet.Attributes;
using Cannonrise.Game;

namespace Cannonrise.Bench;

/// <summary>One raise reaching 20 receivers on each of the game's two event buses.</summary>
[MemoryDiagnoser]
public class EventBusBench
{
    const int Receivers = 20;

    sealed class Receiver : QM_EVENT_EXECUTE
    {
        public int Count;
        /// <summary>
        /// Adds the event's id where Handle adds one, so Count is a sink that keeps the handlers
        /// doing work, not a number of calls.
        /// </summary>
        public void OperateEvent(QM_EVENTDATA eventObject) => Count += eventObject.m_eventId;
        public void Handle(object? data) => Count++;
    }

    readonly Receiver[] _receivers = new Receiver[Receivers];
    QM_EVENT_MANAGER _bus = null!;
    EventDispatcher _dispatcher = null!;
    QM_EVENTDATA _record = null!;
    object _payload = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bus = new QM_EVENT_MANAGER();
        _dispatcher = new EventDispatcher();
        for (int i = 0; i < Receivers; i++)
        {
            _receivers[i] = new Receiver();
            _bus.EventRegister(QM_EventType.CC_REFRESH_STARCOUNT, _receivers[i]);
            _dispatcher.AddListenerTrigger(EventNameList.e_RefreshPlayerPoint, _receivers[i].Handle);
        }
        // The int is boxed once here and reused by both benchmarks, so neither raise is charged
        // for the box or the record.
        _payload = 120;
        _record = new QM_EVENTDATA(QM_EventType.CC_REFRESH_STARCOUNT, _payload);
    }

    [Benchmark(Baseline = true)]
    public void FrameworkBus_CachedRecord() => _bus.EventDistribute(_record);

    [Benchmark]
    public void CallbackBus_Trigger() => _dispatcher.InvokeTrigger(EventNameList.e_RefreshPlayerPoint, _payload);
}
