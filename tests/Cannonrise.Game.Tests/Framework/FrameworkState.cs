using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

/// <summary>Puts the framework's class-wide state back to a fresh process.</summary>
public abstract class FrameworkState : IDisposable
{
    protected FrameworkState() => Reset();

    public virtual void Dispose() => Reset();

    static void Reset() => StaticState.ResetAll();
}
