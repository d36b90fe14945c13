using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.ScreenHelpers;

/// <summary>A fresh runtime, an empty resource store and the screen helpers' class-wide state reset.</summary>
public abstract class ScreenHelperFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly ResourceStore Store = new(Path.Combine(Path.GetTempPath(), "cannonrise-no-content"));
    protected readonly CaptureLogSink LogSink = new();
    readonly ResourceStore _previousStore = ResourceStore.Current;
    readonly Action<UITweener>? _previousCreated = UITweener.Created;

    protected ScreenHelperFixture()
    {
        ResetStatics();
        ResourceStore.Current = Store;
        Log.AddSink(LogSink);
        TweenTriggers.Install();
    }

    public virtual void Dispose()
    {
        UITweener.Created = _previousCreated;
        Log.RemoveSink(LogSink);
        ResourceStore.Current = _previousStore;
        ResetStatics();
        Host.Dispose();
    }

    static void ResetStatics() => StaticState.ResetAll();

    /// <summary>An object made inactive, so components can be set up before they wake.</summary>
    protected static GameObject Dormant(string name, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : GameObject.Create(name, parent);
        go.SetActive(false);
        return go;
    }
}
