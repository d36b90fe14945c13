using System.Globalization;
using System.Text.RegularExpressions;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Play;

/// <summary>What a bot's play came to: goals reached, the height climbed and every death by its cause.</summary>
public sealed class BotResult
{
    public int Goals;
    public int Cannons;
    public float Height;
    public readonly Dictionary<string, int> DeathsByCause = new(StringComparer.Ordinal);
    public readonly List<string> DeathPlaces = new();
    public int Deaths => DeathsByCause.Values.Sum();

    public override string ToString() =>
        $"goals {Goals}, cannons {Cannons}, height {Height:0.0}, deaths {Deaths} ({string.Join(", ", DeathsByCause.Select(kv => kv.Key + " " + kv.Value))}) at {string.Join("; ", DeathPlaces)}";
}

/// <summary>
/// How one cannon's shot looked while the bot watched it: the share of the time a tap would have carried the
/// role on, and the longest clear stretch in seconds (a short one asks for a well-timed tap).
/// </summary>
public sealed record ShotWindow(string Piece, int Slot, string Cannon, float Clear, float LongestSeconds);

/// <summary>Plays the real game through a <see cref="PlayHarness"/> with a <see cref="CourseBot"/> deciding every tap.</summary>
public sealed class BotPlayer(PlayHarness game)
{
    /// <summary>How long the bot watches each cannon before it takes its shot, to measure <see cref="Windows"/>; 0 shoots at the first clear moment.</summary>
    public float WatchSeconds;
    public readonly List<ShotWindow> Windows = new();
    int _watched, _clear, _stretch, _longest;

    static readonly Regex DeathLine = new(@"^run: death (?<cause>.+?) in (?<piece>\S+) at y (?<y>-?[\d.]+)$");
    readonly CourseBot _bot = new();
    QMBoomAbstract? _seatedIn;
    AdOverlay? _ad;
    int _logRead;

    public BotResult Result { get; } = new();

    /// <summary>Plays until the condition holds or the game time runs out; returns whether the condition held.</summary>
    public bool PlayUntil(Func<bool> done, float seconds)
    {
        int frames = (int)(seconds * Time.TargetFrameRate);
        for (int i = 0; i < frames; i++)
        {
            ReadLog();
            if (done()) return true;
            StepOnce();
        }
        ReadLog();
        return done();
    }

    void StepOnce()
    {
        // An ad between runs covers the screen: wait for its close button and close it, as a player does.
        _ad ??= QM_Entity<QM_ViewSystemController>.GetEntity().m_UIRoot?.GetComponentInChildren<AdOverlay>(true);
        if (_ad is { IsShowing: true })
        {
            if (_ad.closeButton is { ActiveSelf: true }) _ad.Close();
            game.Step();
            return;
        }
        // A tutorial points at a prop button and waits: tap it, as a player does.
        if (PlayHarness.TutorialTarget is { } target)
        {
            game.TapWidget(target);
            return;
        }
        var role = game.Role;
        if (role is { m_playerType: PlayerType.LOAD, m_currentCannonBase: { } cannon } && game.Run.GetOpController?.m_opListen.IsListen == true)
        {
            if (cannon != _seatedIn) { _seatedIn = cannon; _bot.NewCannon(); _watched = _clear = _stretch = _longest = 0; }
            bool clear = _bot.ShouldLaunch(role);
            if (WatchSeconds > 0 && _bot.Reason != "looking")
            {
                _watched++;
                _stretch = clear ? _stretch + 1 : 0;
                if (clear) _clear++;
                _longest = Math.Max(_longest, _stretch);
            }
            if (clear && _watched >= WatchSeconds * Time.TargetFrameRate)
            {
                if (WatchSeconds > 0 && cannon.GetComponentInParent<MapElement>() is { } piece)
                    Windows.Add(new ShotWindow(piece.Name.Replace("(Clone)", ""), piece.m_Index, cannon.Name, _clear / (float)_watched, _longest / (float)Time.TargetFrameRate));
                game.Host.Input.PointerDown(PlayHarness.CourseTap);
                game.Step();
                game.Host.Input.PointerUp();
            }
        }
        else _seatedIn = null;
        game.Step();
        if (game.Role is { } r) Result.Height = MathF.Max(Result.Height, r.Transform.Position.Y);
    }

    void ReadLog()
    {
        var entries = game.Logs.Entries;
        for (; _logRead < entries.Count; _logRead++)
        {
            var line = entries[_logRead].Message;
            if (!line.StartsWith(RunLog.Prefix, StringComparison.Ordinal)) continue;
            if (line.StartsWith("run: cannon ", StringComparison.Ordinal)) Result.Cannons++;
            else if (line.StartsWith("run: goal ", StringComparison.Ordinal)) Result.Goals++;
            else if (DeathLine.Match(line) is { Success: true } m)
            {
                var cause = m.Groups["cause"].Value;
                // "hit ObstacleWall3 (Clone)" and the like: the kind of thing, not each copy.
                cause = Regex.Replace(cause, @"[\d_]+$|\s*\(Clone\)", "");
                Result.DeathsByCause[cause] = Result.DeathsByCause.GetValueOrDefault(cause) + 1;
                Result.DeathPlaces.Add($"{m.Groups["piece"].Value} y {float.Parse(m.Groups["y"].Value, CultureInfo.InvariantCulture):0.0}");
            }
        }
    }

    public int LogCount(string prefix) => game.Logs.Entries.Count(e => e.Message.StartsWith(prefix, StringComparison.Ordinal));
}
