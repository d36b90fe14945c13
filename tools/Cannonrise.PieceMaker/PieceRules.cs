namespace Cannonrise.Tools.Pieces;

/// <summary>
/// The rules every piece keeps, so any two pieces can follow each other: it enters by a cannon at x 0 in its
/// lower half, leaves by a cannon at x 0 that fires straight up, keeps inside its side bounds, and no still
/// cannon's flight line crosses a still hazard; a self-firing cannon's line misses moving hazards too. A
/// rocket exit has a cannon above it in the same piece.
/// </summary>
public static class PieceRules
{
    public const float Inside = 2.3f;
    public const float RoleRadius = 0.4f;
    public const float MinCannonGap = 2.2f;
    public const float CannonClearance = 0.7f;

    static float Sq(float v) => v * v;

    public static void Check(PiecePlan piece)
    {
        var problems = Problems(piece);
        if (problems.Count > 0) throw new PiecePlanException(string.Join("\n", problems));
    }

    public static List<string> Problems(PiecePlan piece)
    {
        var problems = new List<string>();
        string Where(int line) => $"piece {piece.Id} (line {line})";
        foreach (var e in piece.Elements)
        {
            var kind = ElementKinds.Get(e);
            if (MathF.Abs(e.X) > Inside || MathF.Abs(e.Y) > PieceBuilder.HalfHeight - 0.2f)
                problems.Add($"{Where(e.Line)}: {e.Kind} at ({e.X}, {e.Y}) is outside the course");
        }
        var cannons = piece.Elements.Where(e => ElementKinds.Get(e).Role == KindRole.Cannon).ToList();
        if (cannons.Count == 0) { problems.Add($"{Where(piece.Line)}: a piece needs cannons"); return problems; }
        var first = cannons[0];
        var last = cannons[^1];
        if (first.X != 0 || (first.Text("name") != "Fristcannon" && first.Y > -3.5f) || first.Kind.StartsWith("move", StringComparison.Ordinal))
            problems.Add($"{Where(first.Line)}: the first cannon must stand at x 0 low in the piece, where the last piece's exit fires");
        var aims = PieceBuilder.Aims(piece);
        if (last.X != 0 || aims[last] != 0 || last.Kind is not ("still" or "auto" or "rod" or "finger"))
            problems.Add($"{Where(last.Line)}: the last cannon must stand at x 0 and fire straight up into the next piece");
        foreach (var exit in piece.Elements.Where(e => e.Kind == "rocketexit"))
            if (!cannons.Any(c => c.Y > exit.Y)) problems.Add($"{Where(exit.Line)}: a rocket exit needs a cannon above it");
        var goal = piece.Elements.FirstOrDefault(e => e.Kind == "goal");
        if (goal != null && goal.Y <= last.Y) problems.Add($"{Where(goal.Line)}: the goal line must be above the last cannon");

        for (int i = 0; i < cannons.Count; i++)
            for (int j = i + 1; j < cannons.Count; j++)
                if (MathF.Sqrt(Sq(cannons[i].X - cannons[j].X) + Sq(cannons[i].Y - cannons[j].Y)) < MinCannonGap)
                    problems.Add($"{Where(cannons[j].Line)}: this cannon stands too close to the one of line {cannons[i].Line}");

        var still = piece.Elements.Where(e => ElementKinds.Get(e).Deadly && !Moves(e)).ToList();
        foreach (var c in cannons)
            foreach (var h in still)
                if (Distance((c.X, c.Y), (c.X, c.Y), h) < CannonClearance)
                    problems.Add($"{Where(h.Line)}: this {h.Kind} stands on the cannon of line {c.Line}");
        // Nor may a moving one pass over a cannon: a role sitting in it would seem to be in the way.
        foreach (var h in piece.Elements.Where(e => ElementKinds.Get(e).Deadly && (e.Has("slide") || e.Kind == "puffer")))
            foreach (var c in cannons)
                if (Sweep(h).Any(at => Distance((c.X, c.Y), (c.X, c.Y), at.Place) - at.Reach < CannonClearance))
                    problems.Add($"{Where(h.Line)}: this {h.Kind} passes over the cannon of line {c.Line}");
        // The last piece's exit fires straight up into the first cannon: that way in must be clear.
        foreach (var h in still)
            if (Distance((0, -PieceBuilder.HalfHeight), (first.X, first.Y), h) < RoleRadius)
                problems.Add($"{Where(h.Line)}: this {h.Kind} stands in the way into the piece");
        for (int i = 0; i < cannons.Count; i++)
        {
            var c = cannons[i];
            if (c.Kind is not ("still" or "auto")) continue;
            var a = aims[c] * MathF.PI / 180f;
            var dir = (X: MathF.Sin(a), Y: MathF.Cos(a));
            var seat = (X: c.X + dir.X * PieceBuilder.SeatHeight, Y: c.Y + dir.Y * PieceBuilder.SeatHeight);
            // Aimed at the next cannon: the line to it. Aimed by hand (at a cannon that moves into the line):
            // the line up to the next cannon's height. The last cannon: up to the top of the piece.
            float toY = i + 1 < cannons.Count ? cannons[i + 1].Y + PieceBuilder.TriggerRise : PieceBuilder.HalfHeight;
            (float X, float Y) end = i + 1 < cannons.Count && c.Text("aim") is null or "next"
                ? (cannons[i + 1].X, toY)
                : (seat.X + dir.X * MathF.Max(0, (toY - seat.Y) / MathF.Max(dir.Y, 0.2f)), seat.Y + dir.Y * MathF.Max(0, (toY - seat.Y) / MathF.Max(dir.Y, 0.2f)));
            foreach (var h in still)
                if (Distance(seat, end, h) < RoleRadius)
                    problems.Add($"{Where(c.Line)}: the flight from this cannon hits the {h.Kind} of line {h.Line}");
            // A self-firing cannon fires whether the way is clear or not: its flight must miss every moving
            // hazard wherever that hazard may be.
            if (c.Kind != "auto") continue;
            foreach (var h in piece.Elements.Where(e => ElementKinds.Get(e).Deadly && Moves(e)))
                if (Sweep(h).Any(at => Distance(seat, end, at.Place) - at.Reach < RoleRadius))
                    problems.Add($"{Where(c.Line)}: the flight from this self-firing cannon can meet the moving {h.Kind} of line {h.Line}");
        }
        return problems;
    }

    /// <summary>
    /// The places a moving hazard passes through, each with how far it reaches beyond its shape there: the
    /// ends and the way between of a slide, an arm's rod and head over its swing, a puffer puffed up.
    /// </summary>
    static IEnumerable<(ElementPlan Place, float Reach)> Sweep(ElementPlan h)
    {
        var slide = h.Numbers("slide");
        var place = h;
        if (h.Kind == "wallmove")
        {
            // The moving wall is a bar as wide as a wall2 that travels 1.2 to each side.
            place = h with { Kind = "wall2" };
            slide = new[] { 1.2f, 0f, 1f };
        }
        if (h.Kind is "arm1" or "arm2")
        {
            // The rod and its head, every few degrees between the arm's two angles (0 up, 90 to the right).
            float length = h.Kind == "arm1" ? 1.5f : 2.0f, from = h.Number("from", 10), to = h.Number("to", 50);
            for (float a = MathF.Min(from, to); a <= MathF.Max(from, to) + 0.01f; a += 5f)
                for (float along = 0.5f; along <= length + 0.01f; along += 0.5f)
                {
                    float r = a * MathF.PI / 180f;
                    // Drawn as a saw (radius 0.5): the head's 0.48 about, the rod's 0.13 well inside.
                    yield return (h with { Kind = "saw", X = h.X + MathF.Sin(r) * along, Y = h.Y + MathF.Cos(r) * along }, along >= length - 0.01f ? 0f : -0.37f);
                }
            yield break;
        }
        float reach = h.Kind == "puffer" ? 0.5f : 0f;
        const int Steps = 8;
        int steps = slide.Length == 3 ? Steps : 0;
        for (int k = 0; k <= steps; k++)
        {
            float t = steps == 0 ? 0 : -1f + 2f * k / steps;
            yield return (steps == 0 ? place : place with { X = place.X + slide[0] * t, Y = place.Y + slide[1] * t }, reach);
        }
    }

    // Gas is no mover here: in a laid piece it stays open (only a level file's gas breathes).
    static bool Moves(ElementPlan e) => e.Has("slide") || e.Has("spin") || e.Kind is "wallmove" or "arm1" or "arm2" or "puffer";

    /// <summary>The least distance from the segment to the hazard's shape (its box turned by "rot", or its circle).</summary>
    static float Distance((float X, float Y) a, (float X, float Y) b, ElementPlan h)
    {
        var kind = ElementKinds.Get(h);
        float scale = h.Number("scale", 1), best = float.MaxValue;
        float rot = -h.Number("rot", 0) * MathF.PI / 180f;
        const int Steps = 60;
        for (int k = 0; k <= Steps; k++)
        {
            float t = k / (float)Steps;
            float px = a.X + (b.X - a.X) * t - h.X, py = a.Y + (b.Y - a.Y) * t - h.Y;
            float d;
            if (kind.Radius > 0) d = MathF.Sqrt(px * px + py * py) - kind.Radius * scale;
            else
            {
                float lx = px * MathF.Cos(rot) - py * MathF.Sin(rot), ly = px * MathF.Sin(rot) + py * MathF.Cos(rot);
                float dx = MathF.Max(MathF.Abs(lx) - kind.Width * scale / 2, 0), dy = MathF.Max(MathF.Abs(ly) - kind.Height * scale / 2, 0);
                d = MathF.Sqrt(dx * dx + dy * dy);
            }
            best = MathF.Min(best, d);
        }
        return best;
    }
}
