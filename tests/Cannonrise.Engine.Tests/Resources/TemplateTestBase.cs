namespace Cannonrise.Engine.Tests.Resources;

/// <summary>A fresh runtime, a throwaway content folder with a store over it, and the log captured.</summary>
public abstract class TemplateTestBase : IDisposable
{
    protected readonly HeadlessHost _host = new();
    protected readonly TempContent _content = new();
    protected readonly CaptureLogSink _log = new();
    protected readonly ResourceStore _store;

    protected TemplateTestBase()
    {
        ComponentRegistry.RegisterAssembly(typeof(Launcher).Assembly);
        Log.AddSink(_log);
        _store = _content.Store();
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _content.Dispose();
        _host.Dispose();
    }
}
