using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The base of every screen: the operations a screen leaves empty are empty here, so a screen class writes
/// only what it does. The registry and the event bus still see the screen contract, the event receiver and
/// the language receiver.
/// </summary>
public abstract class ViewModule : QM_VIEW_INTERFACE, QM_EVENT_EXECUTE, ILanguage
{
    /// <summary>The screen registry, which opens and closes screens by key.</summary>
    protected static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();

    public virtual void RegisterEvents(QM_EVENT_MANAGER eventManager) { }

    public abstract string GetName();

    public abstract GameObject ViewInit();

    /// <summary>Nothing calls it: a screen's tree lives as long as the process.</summary>
    public void ViewDestory() { }

    public virtual void ViewOpen() { }

    public virtual void ViewClose() { }

    public virtual void OperateEvent(QM_EVENTDATA eventObject) { }

    public virtual void OnLanguageChange(LanguageType language) { }
}
