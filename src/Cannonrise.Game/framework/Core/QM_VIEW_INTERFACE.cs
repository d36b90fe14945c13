using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The screen contract.</summary>
public interface QM_VIEW_INTERFACE
{
    void RegisterEvents(QM_EVENT_MANAGER eventManager);

    /// <summary>The screen's key, one of the texts of <see cref="ViewNames"/>.</summary>
    string GetName();

    /// <summary>Builds the screen's widget tree and returns its root; called on the first opening only.</summary>
    GameObject ViewInit();

    void ViewDestory();

    void ViewOpen();

    void ViewClose();
}
