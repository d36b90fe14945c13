using System.Diagnostics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// Works through the preload list while the logo fades, a slice of each frame at a time, so the preloader of
/// the game scene finds its resources in the cache instead of waiting a frame for each. What is left when
/// the logo scene goes, the preloader loads as before.
/// </summary>
public class PreloadWarmup : Component
{
    /// <summary>The main-thread time a frame gives to loading: the fades keep their pace.</summary>
    public const double BudgetMs = 6;

    int _next;

    public int Loaded => _next;

    protected override void Update()
    {
        var entries = PreloadList.Entries;
        if (_next >= entries.Length) return;
        long start = Stopwatch.GetTimestamp();
        do
        {
            var (path, kind) = entries[_next++];
            Loading.LoadNow(path, kind);
        } while (_next < entries.Length && Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMs);
    }
}
