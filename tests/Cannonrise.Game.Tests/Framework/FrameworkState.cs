using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

/// <summary>Puts the framework's class-wide state back to a fresh process.</summary>
public abstract class FrameworkState : IDisposable
{
    protected FrameworkState() => Reset();

    public virtual void Dispose() => Reset();

    static void Reset()
    {
        QM_Entity<QM_DataSystemController>.ResetForTests();
        QM_Entity<QM_ViewSystemController>.ResetForTests();
        QM_Entity<QM_EVENT_MANAGER>.ResetForTests();
        QM_Entity<GameApp>.ResetForTests();
        EventDispatcher.ResetForTests();
        EventRegistrar.ResetForTests();
    }
}
