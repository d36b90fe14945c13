using System.Diagnostics;
using System.Globalization;
using Cannonrise.Engine.RaylibBackend;

// Reaches each screen in its own windowed run (the game over an input script, or the screen preview),
// records its frames with the frame probe and prints one table row per screen: median and 95th percentile
// frame time with the frame cap lifted, the phases' medians, the bytes allocated, the shaded area and the game
// process's CPU time a frame (all its threads, the renderer's too): on a shared machine the wall-clock figures
// swing with the load, the CPU time much less, so it is the one to compare variants by.
// Run it under a display; the software renderer's threads come from LP_NUM_THREADS as usual.
var ci = CultureInfo.InvariantCulture;
string config = AppContext.BaseDirectory.Contains("/Debug/") ? "Debug" : "Release";
string? only = null, shots = null, csvDir = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--only" when i + 1 < args.Length: only = args[++i]; break;
        case "--screenshots" when i + 1 < args.Length: shots = args[++i]; break;
        case "--csv" when i + 1 < args.Length: csvDir = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: Cannonrise.FrameTable [--only NAME,NAME] [--screenshots DIR] [--csv DIR]");
            Console.Error.WriteLine("screens: " + string.Join(", ", Screens.All.Select(s => s.Name)));
            return 2;
    }
}
if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
{
    Console.Error.WriteLine("Cannonrise.FrameTable: no display (run it under xvfb-run).");
    return 4;
}
var root = Screens.RepoRoot();
var chosen = Screens.All.Where(s => only is null || only.Split(',').Contains(s.Name)).ToList();
var work = Directory.CreateTempSubdirectory("cannonrise-frametable-").FullName;
Console.WriteLine($"LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}  {config}  load {Load()}");
Console.WriteLine($"{"screen",-22} {"median",7} {"p95",7} {"update",7} {"build",7} {"submit",7} {"present",7} {"B/frame",8} {"B mean",8} {"alloc%",6} {"shaded",6} {"cpu",6}  frames  load");
// The previews open over a save past level 1, as a player would meet those screens: on a fresh save the game
// goes straight into level 1 over them.
var pastLevelOne = Directory.CreateDirectory(Path.Combine(work, "past-level-1")).FullName;
using (var seed = Process.Start(Screens.PastLevelOne(root, config, pastLevelOne))!)
{
    var seedErr = seed.StandardError.ReadToEndAsync();
    _ = seed.StandardOutput.ReadToEnd();
    seed.WaitForExit();
    if (seed.ExitCode != 0) { Console.Error.WriteLine($"the save past level 1 could not be made: {await seedErr}"); return 1; }
}
int failures = 0;
foreach (var s in chosen)
{
    var csv = Path.Combine(csvDir ?? work, s.Name + ".csv");
    if (csvDir != null) Directory.CreateDirectory(csvDir);
    var png = shots != null ? Path.Combine(Directory.CreateDirectory(shots).FullName, s.Name + ".png") : Path.Combine(work, s.Name + ".png");
    var data = Directory.CreateDirectory(Path.Combine(work, "data-" + s.Name)).FullName;
    if (s.PastLevelOne)
        foreach (var f in Directory.GetFiles(pastLevelOne, "prefs.json*")) File.Copy(f, Path.Combine(data, Path.GetFileName(f)));
    // A run the native side takes down (it happens now and then on a busy machine's virtual display) is tried again.
    int exit = 0, tries = 0;
    string errors = "";
    List<ProbeFrame> frames, window;
    do
    {
        if (tries > 0) Console.WriteLine($"{s.Name,-22} ended with exit {exit}; trying again");
        File.Delete(csv);
        var psi = s.Start(root, config, png, data);
        psi.Environment[FrameProbe.Variable] = csv;
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errorText = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        _ = await output;
        errors = await errorText;
        exit = p.ExitCode;
        frames = File.Exists(csv) ? FrameProbe.Read(csv) : new List<ProbeFrame>();
        window = s.Window(frames);
    } while ((exit != 0 || window.Count == 0) && ++tries < 3);
    if (exit != 0 || window.Count == 0)
    {
        failures++;
        Console.WriteLine($"{s.Name,-22} failed (exit {exit}, {frames.Count} frames probed){Environment.NewLine}{errors.Trim()}");
        continue;
    }
    var m = ProbeSummary.Of(window);
    Console.WriteLine(string.Format(ci, "{0,-22} {1,7:0.0} {2,7:0.0} {3,7:0.00} {4,7:0.00} {5,7:0.0} {6,7:0.0} {7,8:0} {8,8:0} {9,6:0} {10,6:0.00} {11,6:0.0}  {12,6}  {13}",
        s.Name, m.MedianMs, m.P95Ms, m.UpdateMs, m.BuildMs, m.SubmitMs, m.PresentMs, m.MedianBytes, m.MeanBytes, 100.0 * m.AllocatingFrames / m.Frames, m.Shaded,
        m.CpuMs, m.Frames, Load()));
}
return failures == 0 ? 0 : 1;

static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

/// <summary>A screen as one run reaches it, and which of that run's frames show it.</summary>
sealed record Screen(string Name, Func<string, string, string, string, ProcessStartInfo> Start, Func<List<ProbeFrame>, List<ProbeFrame>> Window, bool PastLevelOne = false);

static class Screens
{
    const int Tail = 150;

    // The game over one of the repository's input scripts, stopped at the end of the frames measured.
    static Screen Game(string name, string script, int from, int to, params string[] extra) => new(name, (root, config, png, data) =>
    {
        var psi = Dotnet(root, "src/Cannonrise.Desktop", config, "Cannonrise.dll");
        foreach (var a in new[] { "--seed", "1", "--frames", to.ToString(CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", data, "--input", Path.Combine(root, "tests/scripts", script) })
            psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        return psi;
    }, frames => frames.Where(f => f.Frame >= from && f.Frame <= to).ToList());

    // One screen of the preview tool, left open long enough for its opening to settle; the last frames are measured
    // but the very last, in which the tool quits (the game's closing writes are no frame of the screen).
    static Screen Preview(string name, string screen, int after = 360) => new(name, (root, config, png, data) =>
    {
        var psi = Dotnet(root, "tools/Cannonrise.ScreenPreview", config, "Cannonrise.ScreenPreview.dll");
        foreach (var a in new[] { "--screen", screen, "--after", after.ToString(CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", data })
            psi.ArgumentList.Add(a);
        return psi;
    }, frames => frames.SkipLast(1).TakeLast(Tail).ToList(), PastLevelOne: true);

    /// <summary>A headless run that clears level 1 and goes home, leaving its save in <paramref name="data"/>.</summary>
    public static ProcessStartInfo PastLevelOne(string root, string config, string data)
    {
        var psi = Dotnet(root, "src/Cannonrise.Desktop", config, "Cannonrise.dll");
        foreach (var a in new[] { "--headless", "--seed", "1", "--frames", "1500", "--data-dir", data, "--input", Path.Combine(root, "tests/scripts/level-map.input") })
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        return psi;
    }

    public static readonly Screen[] All =
    {
        // Each window is the screen at rest, checked by its pictures: home is back at 1301 and settled by about 1340.
        Game("home", "level-map.input", 1440, 1555),
        Preview("levelmap", "levels"),
        // The level box's card pops in after the tap at 5560, rests from about 5577 and fades out at about 5685.
        Game("levelbox", "chapter-run.input", 5580, 5675, "--set", "openCrown=false"),
        // The pre-level screen opens at 1561 and rests from about 1578 to its Start at 1660.
        Game("prelevel", "level-map.input", 1600, 1655),
        Preview("shop", "shop"),
        Preview("roles", "roles"),
        Preview("ladder", "ladder"),
        // The respawn offer opens at 3400 and has popped in by about 3418; the star button's tap at 3480 ends the rest.
        Game("respawn-level", "chapter-run.input", 3420, 3478, "--set", "openCrown=false"),
        Preview("respawn-endless", "respawn"),
        // Level 1's report opens at 1108 and rests from about 1144 to its Home at 1300.
        Game("report-level", "level-map.input", 1200, 1298),
        Preview("report-endless", "report"),
        Game("play-level", "level-map.input", 600, 990),
        Preview("play-endless", "run-hud"),
    };

    static ProcessStartInfo Dotnet(string root, string project, string config, string dll)
    {
        var path = Path.Combine(root, project, "bin", config, "net10.0", dll);
        if (!File.Exists(path)) throw new FileNotFoundException($"build {project} ({config}) first", path);
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = root, UseShellExecute = false };
        psi.ArgumentList.Add(path);
        return psi;
    }

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Cannonrise.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository (Cannonrise.slnx) above " + AppContext.BaseDirectory);
    }
}
