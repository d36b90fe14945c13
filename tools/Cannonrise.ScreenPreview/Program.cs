using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Game;
using Cannonrise.Tools;
using Cannonrise.Tools.ScreenPreview;

// Starts the real game in a window, waits for the menu, then opens one screen in a prepared state, so a
// screen can be looked at before play can reach it. With --screenshot FILE it saves a frame and exits.
string? screen = null;
int after = 30;
LanguageType? language = null;
var usage = $"usage: Cannonrise.ScreenPreview --screen {string.Join('|', Previews.Names)} [--after FRAMES] [--stop SECONDS] [--language NAME] [--screenshot FILE] [--data-dir DIR]";
var cli = ToolArgs.Parse(args, usage, ToolOptions.Screenshot | ToolOptions.DataDir, (option, values) =>
{
    switch (option)
    {
        case "--screen": screen = values.Text(); return true;
        case "--after": after = values.Number(); return true;
        case "--language":
            var name = values.Text();
            language = Enum.TryParse<LanguageType>(name, true, out var l) ? l : throw new ToolArgsException($"--language is one of {string.Join(", ", Enum.GetNames<LanguageType>())}, not '{name}'");
            return true;
        case "--stop":
            var text = values.Text();
            if (!float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds) || seconds < 0f)
                throw new ToolArgsException($"--stop needs seconds, not '{text}'");
            Previews.StopAfter = seconds;
            return true;
        default: return false;
    }
});
if (cli is null) return ToolArgs.BadCommandLine;
var taps = new ScriptedInput();
var scenario = screen != null && RunScenario.Stops.Contains(screen) ? new RunScenario(screen, taps) : null;
if (screen is null || (!Previews.Names.Contains(screen) && scenario is null)) { Console.Error.WriteLine($"--screen one of {string.Join(", ", Previews.Names.Concat(RunScenario.Stops))}"); return ToolArgs.BadCommandLine; }

using var host = GameWindow.Start("Cannonrise.ScreenPreview", cli.DataDir ?? Path.Combine(Path.GetTempPath(), "cannonrise-preview-" + Environment.ProcessId));
if (host is null) return RaylibHost.ExitNoDisplay;
var runtime = host.Runtime;
if (scenario != null) runtime.Input.Backend = taps;

int? openedAt = null;
return host.Run(null, cli.Screenshot, n =>
{
    if (openedAt is null && QM_Entity<GameApp>.GetEntity().CurrentState != null)
    {
        openedAt = n;
        if (language is { } chosen) QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, chosen));
        if (scenario is null) Previews.Open(screen);
    }
    if (scenario != null && openedAt != null)
    {
        scenario.Frame(n);
        if (scenario.Done) runtime.Quit();
        return;
    }
    if (openedAt is int o && n == o + after)
    {
        runtime.Quit();
    }
});
