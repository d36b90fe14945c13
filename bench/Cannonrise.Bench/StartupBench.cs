using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Bench;

/// <summary>
/// The start as a player waits for it: a new process of the built game, headless, over an empty data
/// folder, timed from launch to its log line that the game state is active (logo, scene load, the
/// preloads, every registration). Target: under 2 s of wall time. Beside it, the same start again inside
/// a warm process, which leaves out the runtime's own start, loading the code and the first JIT.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class StartupBench
{
    string _game = "";

    [GlobalSetup]
    public void Setup()
    {
        AppPaths.ContentDir = BuiltContent.Folder();
        _game = BuiltGame();
        // The shipped content lacks the course pieces the map pool warms up; their errors would flood the warm runs.
        Log.Enabled = false;
    }

    /// <summary>The headless game built beside this program's sources, in the same configuration.</summary>
    static string BuiltGame()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // bench/Cannonrise.Bench/bin/<configuration>/<framework>/ -> src/Cannonrise.Desktop/bin/<configuration>/<framework>/
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(root, "src", "Cannonrise.Desktop", "bin", configuration, framework, "Cannonrise.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException("the game is not built at " + dll);
        return dll;
    }

    [Benchmark]
    public double ColdStartToGameState()
    {
        var data = Directory.CreateTempSubdirectory("cannonrise-bench-");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { _game, "--headless", "--frames", "5000", "--data-dir", data.FullName }) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var game = Process.Start(info)!;
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        try
        {
            string? line;
            while ((line = game.StandardOutput.ReadLine()) != null)
                if (line.Contains("The game state is active", StringComparison.Ordinal)) return clock.Elapsed.TotalMilliseconds;
            throw new InvalidOperationException("the game ended before its game state was active");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
            data.Delete(true);
        }
    }

    /// <summary>Every class-wide value back to a fresh process's (the registry the tests use).</summary>
    internal static void FreshProcess() => StaticState.ResetAll();

    [Benchmark]
    public int WarmRestartToGameState()
    {
        FreshProcess();
        using var host = new HeadlessHost();
        GameEntry.Configure(host.Runtime);
        GameEntry.Start(host.Runtime);
        int frames = 0;
        while (QM_Entity<GameApp>.GetEntity().CurrentState is null && frames < 2000)
        {
            host.Step();
            frames++;
        }
        if (frames >= 2000) throw new InvalidOperationException("the game state was never entered");
        // The preloader finds the logo's work in the cache, so the start is the logo's fades and little more.
        int fades = (int)((Logo.HoldFromFadeStart + Logo.FadeOutSeconds) * Time.TargetFrameRate);
        if (frames < fades) throw new InvalidOperationException($"the start skipped its sequence ({frames} frames, the fades alone take {fades})");
        return frames;
    }
}
