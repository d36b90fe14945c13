namespace Cannonrise.Game;

/// <summary>One row of the ladder list: a zone bar, or the place of the entry at <see cref="Index"/> of the sorted list.</summary>
public readonly struct LadderRow
{
    public LadderRow(LadderReportType bar, int index)
    {
        Bar = bar;
        Index = index;
    }

    public LadderReportType Bar { get; }

    public int Index { get; }

    public bool IsBar => Bar != LadderReportType.NON;

    public static LadderRow ZoneBar(LadderReportType zone) => new(zone, -1);

    public static LadderRow Place(int index) => new(LadderReportType.NON, index);
}

/// <summary>
/// The order of the ladder list: the promotion bar and its scored places, the stay bar and its scored
/// places, the demotion bar (none when promotion and stay fill the league), then every entry not yet listed.
/// An entry without score never stands between the bars, and each entry is listed once.
/// </summary>
public static class LadderRowPlan
{
    public const int LeagueSize = LadderDataModule.OpponentCount + 1;

    public static List<LadderRow> Plan(int up, int stay, IReadOnlyList<int> scores)
    {
        var rows = new List<LadderRow>();
        int n = scores.Count, listed = 0;
        // Counts from a bad table row must not read past the list.
        up = Math.Clamp(up, 0, n);
        stay = Math.Max(0, stay);
        if (up != 0)
        {
            rows.Add(LadderRow.ZoneBar(LadderReportType.Up));
            for (int i = 0; i < up && scores[i] > 0; i++, listed++) rows.Add(LadderRow.Place(i));
        }
        rows.Add(LadderRow.ZoneBar(LadderReportType.Stay));
        // Places follow on from the last listed one, so a scoreless entry ends the zones early.
        if (listed == up)
            for (int i = up; i < up + stay && i < n && scores[i] > 0; i++, listed++) rows.Add(LadderRow.Place(i));
        if (up + stay != LeagueSize) rows.Add(LadderRow.ZoneBar(LadderReportType.Down));
        for (int i = listed; i < n; i++) rows.Add(LadderRow.Place(i));
        return rows;
    }
}
