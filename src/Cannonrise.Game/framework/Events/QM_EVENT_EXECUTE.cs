namespace Cannonrise.Game;

/// <summary>A receiver of the framework bus; it switches on <c>m_eventId</c> itself.</summary>
public interface QM_EVENT_EXECUTE
{
    void OperateEvent(QM_EVENTDATA eventObject);
}
