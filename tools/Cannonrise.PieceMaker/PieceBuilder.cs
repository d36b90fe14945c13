/*
 * Builds one theme's piece template as a JSON tree from a parsed piece plan. Build is the way in:
 * it has the rules checked, works out the aims, then adds decoration, side walls and the nodes of
 * each plan line in that order. Aims, Names and MirrorTurn read only the plan and work their
 * answers out afresh on each call, so they can be used without Build. Theme 1 takes the day
 * sprites and any other number the night ones. Positions are relative to the piece's centre, with
 * y upwards.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Cannonrise.Tools.Pieces;

/// <summary>
/// Turns a piece description into the piece template of one theme: a MapElement root, the side bounds,
/// the theme's decoration, and one copy of an element template per line, with angles worked out so every
/// still cannon points at the next one. Checks the rules every piece keeps (see <see cref="PieceRules"/>).
/// </summary>
public static class PieceBuilder
{
    /// <summary>
    /// A piece runs from y = -7.5 to 7.5; the hills are set on its lower edge with this.
    /// </summary>
    public const float HalfHeight = 7.5f;
    /// <summary>
    /// The side walls stand at x = -2.6 and x = 2.6.
    /// </summary>
    public const float WallX = 2.6f;
    public const float SeatHeight = 0.7f;
    /// <summary>
    /// Shots are aimed this far above the target's origin; AimAt and MirrorTurn both add it, so
    /// direct and bounced shots head for the same point.
    /// </summary>
    public const float TriggerRise = 0.2f;
    /// <summary>Half the thickness of a mirror's collider (0.3 × 1.01 across its face).</summary>
    public const float MirrorHalfThickness = 0.15f;
    /// <summary>
    /// Rows 3 apart, the outer ones 1.5 inside the piece's top and bottom edges, so the same
    /// spacing carries on into a piece stacked above or below.
    /// </summary>
    static readonly float[] WallRows = { -6f, -3f, 0f, 3f, 6f };

    /// <summary>The aim of every cannon line, in degrees clockwise from straight up (null for kinds that aim by themselves).</summary>
    public static Dictionary<ElementPlan, float> Aims(PiecePlan piece)
    {
        // Keeps the order of the plan's lines, which is what "next" means below: the following
        // cannon line, not the nearest cannon.
        var cannons = piece.Elements.Where(e => ElementKinds.Get(e).Role == KindRole.Cannon).ToList();
        // Each cannon line gets an entry, which Build relies on when it reads aims[e].
        var aims = new Dictionary<ElementPlan, float>();
        for (int i = 0; i < cannons.Count; i++)
        {
            var c = cannons[i];
            var aim = c.Text("aim");
            // The words "next" and "up" are tested before element names, and names before numbers,
            // so an element called "up" cannot be aimed at by name.
            if (aim is null or "next")
            {
                // The last cannon has no next one and points straight up.
                if (i + 1 < cannons.Count) aims[c] = AimAt(c, cannons[i + 1]);
                else aims[c] = 0;
            }
            else if (aim == "up") aims[c] = 0;
            else if (Named(piece, aim) is { } mark)
            {
                // At the middle of a mirror's face: a reflector turns the role off its long face only there
                // (off its ends elsewhere), so the aim is the face's middle, not the mirror's centre behind it.
                var point = new Vector2(mark.X, mark.Y);
                // MirrorTurn works from the mirror's centre and never asks for aims, so calling it
                // here cannot loop back. A mirror without a bounce gives null and is aimed at by
                // its centre.
                if (mark.Kind == "mirror" && MirrorTurn(piece, mark) is float turn)
                {
                    // The mirror's own up axis after its turn, which stands square to its long
                    // face. A turn of -45 gives about (0.71, 0.71).
                    var up = new Vector2(-MathF.Sin(turn * MathF.PI / 180f), MathF.Cos(turn * MathF.PI / 180f));
                    // The axis may point out of the far face; flipping it towards the cannon picks
                    // the face the shot meets. With a turn of -45 and the cannon straight below,
                    // (0.71, 0.71) becomes (-0.71, -0.71), and the aim point moves about 0.11 left
                    // and 0.11 down.
                    if (Vector2.Dot(up, new Vector2(c.X - mark.X, c.Y - mark.Y)) < 0) up = -up;
                    point += up * MirrorHalfThickness;
                }
                // With x first, Atan2 measures clockwise from straight up, so a target to the
                // right gives a positive angle. Unlike AimAt, this adds no TriggerRise.
                aims[c] = MathF.Round(MathF.Atan2(point.X - c.X, point.Y - c.Y) * 180f / MathF.PI, 1);
            }
            else aims[c] = c.Number("aim", 0);
        }
        return aims;
    }

    /// <summary>Every element's name in the piece: its "name=" or the kind and its count ("cannon3", "wall2_1").</summary>
    public static Dictionary<ElementPlan, string> Names(PiecePlan piece)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var names = new Dictionary<ElementPlan, string>();
        foreach (var e in piece.Elements)
        {
            var kind = ElementKinds.Get(e);
            var prefix = kind.Role == KindRole.Cannon ? "cannon" : kind.Name;
            // Lines with a name of their own are counted too, so numbers follow the place in the
            // plan: after a named first cannon, the second is still "cannon2".
            counts[prefix] = counts.GetValueOrDefault(prefix) + 1;
            // The underscore keeps kinds ending in a digit apart from numbered ones: the first
            // "star2" becomes "star2_1", whereas "star21" would also be the 21st "star".
            var numbered = char.IsDigit(prefix[^1]) ? $"{prefix}_{counts[prefix]}" : $"{prefix}{counts[prefix]}";
            // A written name wins over the numbered one, and unnamed markers all share
            // "respawnPoint".
            names[e] = e.Text("name") ?? (kind.Role == KindRole.Marker ? "respawnPoint" : numbered);
        }
        return names;
    }

    /// <summary>
    /// Null when nothing bears the name, which Aims takes as a sign to read the text as a number
    /// and MirrorTurn turns into an error. Where names repeat, a single match is returned.
    /// </summary>
    static ElementPlan? Named(PiecePlan piece, string name) =>
        Names(piece).Where(kv => kv.Value == name).Select(kv => kv.Key).FirstOrDefault();

    /// <summary>
    /// The turn of a mirror with "bounce=<cannon>": its long face set square to the bisector of the way in
    /// (from the cannon that aims at it) and the way out (to the cannon it bounces to).
    /// </summary>
    public static float? MirrorTurn(PiecePlan piece, ElementPlan mirror)
    {
        // Null tells ElementCopy to fall back to the line's "rot".
        if (mirror.Text("bounce") is not { } to) return null;
        var names = Names(piece);
        var target = Named(piece, to) ?? throw new PiecePlanException($"line {mirror.Line}: no element named {to}");
        // The way in comes from the first line whose "aim" is this mirror's name, written or
        // numbered; further cannons aiming at it do not affect the turn.
        var from = piece.Elements.FirstOrDefault(e => e.Text("aim") == names[mirror])
            ?? throw new PiecePlanException($"line {mirror.Line}: no cannon aims at {names[mirror]}");
        var inDir = Vector2.Normalize(new Vector2(mirror.X - from.X, mirror.Y - from.Y));
        var outDir = Vector2.Normalize(new Vector2(target.X - mirror.X, target.Y + TriggerRise - mirror.Y));
        // For a reflection, the way out minus the way in lies along the face's normal. Coming
        // straight up (0, 1) and leaving left (-1, 0) gives (-1, -1), at -135 degrees; less 90
        // that is -225, which the loops below bring to -45.
        var normal = outDir - inDir;
        // A face turned half a turn is the same face: keep the turn within a quarter turn either way.
        float turn = MathF.Atan2(normal.Y, normal.X) * 180f / MathF.PI - 90f;
        while (turn > 90f) turn -= 180f;
        while (turn <= -90f) turn += 180f;
        return MathF.Round(turn, 1);
    }

    /// <summary>
    /// Degrees clockwise from straight up, to one decimal. From (0, -5) to (1.5, -2) the offsets
    /// are 1.5 and 3 + 0.2, which gives 25.1.
    /// </summary>
    public static float AimAt(ElementPlan from, ElementPlan to) =>
        MathF.Round(MathF.Atan2(to.X - from.X, to.Y + TriggerRise - from.Y) * 180f / MathF.PI, 1);

    /// <summary>
    /// Returns a new tree on each call and writes nothing to disk.
    /// </summary>
    public static JsonObject Build(PiecePlan piece, int theme)
    {
        PieceRules.Check(piece);
        var aims = Aims(piece);
        var children = new JsonArray();
        // Decoration depends on the piece and theme only, never on nodes already added.
        foreach (var decor in Decoration(piece, theme)) children.Add(decor);
        foreach (var (side, x) in new[] { ("WallL", -WallX), ("WallR", WallX) })
            for (int i = 0; i < WallRows.Length; i++)
                children.Add(Copy($"{side}{i + 1}", "GamePrefab/GamePre/GameObs/" + side, x, WallRows[i]));

        // One set of names serves the whole loop, so the references a switch writes match the
        // names given to the nodes.
        var names = Names(piece);
        foreach (var e in piece.Elements)
        {
            var kind = ElementKinds.Get(e);
            switch (kind.Role)
            {
                case KindRole.Marker:
                    // A bare node with a place and no template; its name is fixed, as the goal's
                    // nodes are.
                    children.Add(new JsonObject { ["name"] = "respawnPoint", ["transform"] = Place(e.X, e.Y) });
                    break;
                case KindRole.Goal:
                    foreach (var g in Goal(e, theme)) children.Add(g);
                    break;
                case KindRole.Cannon:
                    children.Add(CannonCopy(e, kind, names[e], aims[e]));
                    // A respawn point at every cannon lets a rocket crash restart below the wall it hit.
                    children.Add(new JsonObject { ["name"] = "respawnPoint", ["transform"] = Place(e.X, e.Y) });
                    break;
                default:
                    children.Add(ElementCopy(piece, e, kind, names[e], names));
                    break;
            }
        }
        // Piece 4 of theme 1 is named "1_map4".
        return new JsonObject
        {
            ["name"] = $"{theme}_map{piece.Id}",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "MapElement" }),
            ["children"] = children,
        };
    }

    /// <summary>
    /// Only settings given on the line are written for most fields, leaving the rest to the
    /// template; aims and swings are the exception. "finger" and "rod" match no case, so their
    /// computed aim is not written.
    /// </summary>
    static JsonObject CannonCopy(ElementPlan e, ElementKind kind, string name, float aim)
    {
        var node = Copy(name, kind.Template, e.X, e.Y);
        var fields = new JsonObject();
        switch (kind.Name)
        {
            case "still" or "auto":
                fields["m_angle"] = aim;
                if (e.Has("delay")) fields["m_timeEmission"] = e.Number("delay", 0.2f);
                break;
            case "swing" or "swingmove1" or "swingmove2" or "swingmove3":
                // The aim is the middle of the swing and w the reach to either side: an aim of
                // 25.1 with the default 30 swings from -4.9 to 55.1.
                var w = e.Number("w", 30);
                fields["m_startAngle"] = MathF.Round(aim - w, 1);
                fields["m_endAngle"] = MathF.Round(aim + w, 1);
                fields["m_speed"] = e.Number("speed", 40);
                break;
            case "move" or "move1" or "move2" or "move3":
                fields["m_angle"] = aim;
                if (e.Has("speed")) fields["m_speed"] = e.Number("speed", 1.5f);
                break;
        }
        if (e.Has("catch")) fields["isSprintCatchRole"] = true;
        var all = new JsonObject();
        // Fields are grouped under the component's class name, and the whole block is left out
        // when there is nothing to set.
        if (fields.Count > 0) all[kind.Component!] = fields;
        if (all.Count > 0) node["fields"] = all;
        return node;
    }

    static JsonObject ElementCopy(PiecePlan piece, ElementPlan e, ElementKind kind, string name, Dictionary<ElementPlan, string> names)
    {
        // A mirror's worked-out turn takes precedence over "rot". Scale is written only if the
        // line has it.
        var node = Copy(name, kind.Template, e.X, e.Y, MirrorTurn(piece, e) ?? e.Number("rot", 0), e.Has("scale") ? e.Number("scale", 1) : null);
        var fields = new JsonObject();
        switch (kind.Name)
        {
            case "puffer":
                fields["pufferIndex"] = (int)e.Number("group", 0);
                break;
            case "gas":
                if (e.Has("loop")) fields["loopTime"] = e.Number("loop", 3);
                if (e.Has("delay")) fields["delayTime"] = e.Number("delay", 1);
                break;
            case "arm1" or "arm2":
                if (e.Has("from")) fields["m_startAngle"] = e.Number("from", 0);
                if (e.Has("to")) fields["m_endAngle"] = e.Number("to", 0);
                if (e.Has("speed")) fields["m_aimSpeed"] = e.Number("speed", 45);
                break;
            case "wallmove":
                if (e.Has("speed")) { fields["m_toEndSpeed"] = e.Number("speed", 1.5f); fields["m_toStartSpeed"] = e.Number("speed", 1.5f); }
                break;
            case "star" or "star2" or "star3":
                if (e.Has("fixed")) fields["NotChange"] = true;
                break;
            case "switch":
                // A switch is refused without its safe cannon, since a reference to that cannon's
                // name is written straight after.
                var safe = e.Text("safe") ?? throw new PiecePlanException($"line {e.Line}: a switch needs safe=<cannon name>");
                fields["safeCannon"] = new JsonObject { ["ref"] = safe };
                // Giving "time" makes the switch a timed one and also sets how long; without it
                // the type is Permanent.
                fields["switchType"] = e.Has("time") ? "Time" : "Permanent";
                if (e.Has("time")) fields["time"] = e.Number("time", 3);
                fields["startState"] = e.Has("on") ? "ON" : "OFF";
                // A switch drives the lines whose "switch" equals its id, "1" by default, provided
                // they have a "slide", as that is what makes Motion add the TweenPosition referred
                // to below.
                var driven = names.Where(kv => kv.Key.Text("switch") == (e.Text("id") ?? "1") && kv.Key.Has("slide")).Select(kv => kv.Value).ToList();
                fields["listTween"] = new JsonArray(driven.Select(n => (JsonNode)new JsonObject { ["ref"] = n, ["component"] = "TweenPosition" }).ToArray());
                // The id is compared as text above but stored as a number, so it has to be a whole
                // number.
                fields["id"] = int.Parse(e.Text("id") ?? "1", CultureInfo.InvariantCulture);
                break;
        }
        if (fields.Count > 0) node["fields"] = new JsonObject { [kind.Component!] = fields };
        var tweens = Motion(e);
        if (tweens.Count > 0) node["components"] = tweens;
        return node;
    }

    /// <summary>"slide=dx,dy,seconds" moves an element back and forth about its place; "spin=degrees per second" turns it.</summary>
    static JsonArray Motion(ElementPlan e)
    {
        var list = new JsonArray();
        // No slide gives an empty list and no tween; any other count than three is an error. At x
        // = 0.5, "slide=1,0,2" runs between x = -0.5 and x = 1.5, so the full travel is twice dx,
        // over 2 seconds.
        var slide = e.Numbers("slide");
        if (slide.Length == 3)
        {
            list.Add(new JsonObject
            {
                ["type"] = "TweenPosition",
                ["fields"] = new JsonObject
                {
                    ["from"] = Vec(e.X - slide[0], e.Y - slide[1]), ["to"] = Vec(e.X + slide[0], e.Y + slide[1]),
                    ["duration"] = slide[2], ["style"] = "PingPong", ["method"] = "EaseInOut", ["ignoreTimeScale"] = false, ["triggerType"] = "_onOpen",
                },
            });
        }
        else if (slide.Length != 0) throw new PiecePlanException($"line {e.Line}: slide is dx,dy,seconds");
        if (e.Has("spin"))
        {
            // The tween covers one full turn and loops, so its duration is 360 over the speed: 90
            // gives 4 seconds. A positive speed turns towards -360, which is clockwise, and the
            // start angle is the line's "rot", so the element keeps its set pose at the start.
            var speed = e.Number("spin", 90);
            var rot = e.Number("rot", 0);
            list.Add(new JsonObject
            {
                ["type"] = "TweenRotation",
                ["fields"] = new JsonObject
                {
                    ["from"] = Vec3(0, 0, rot), ["to"] = Vec3(0, 0, rot + (speed >= 0 ? -360 : 360)),
                    ["duration"] = MathF.Round(360f / MathF.Abs(speed), 2), ["style"] = "Loop", ["ignoreTimeScale"] = false, ["triggerType"] = "_onOpen",
                },
            });
        }
        return list;
    }

    /// <summary>The finish: a celebration line that lights up and plays the piece's finish tweens, then the goal line itself.</summary>
    static IEnumerable<JsonObject> Goal(ElementPlan e, int theme)
    {
        // Sits 1.2 below the goal line, so a role climbing the course meets it first.
        yield return Copy("celebration", "GamePrefab/GamePre/OtherObj/TriggerLevelEnding", e.X, e.Y - 1.2f);
        yield return Copy("goal", "GamePrefab/GamePre/OtherObj/LevelEnding", e.X, e.Y);
        // The growing delays make the stars pop in one after another: left, right, then centre.
        foreach (var (name, x, delay) in new[] { ("finishStarL", -1.4f, 0f), ("finishStarR", 1.4f, 0.15f), ("finishStarC", 0f, 0.3f) })
        {
            // The node starts at the same 0.01 scale the tween starts from, so a star stays all
            // but invisible until it is triggered and does not jump when it grows.
            yield return new JsonObject
            {
                ["name"] = name,
                ["transform"] = new JsonObject { ["position"] = Vec(x, e.Y + 1.5f), ["scale"] = 0.01f },
                ["components"] = new JsonArray(
                    Renderer(theme == 1 ? "star_3" : "star_2", 1.6f, 1.1f, 20),
                    new JsonObject
                    {
                        ["type"] = "TweenScale",
                        ["fields"] = new JsonObject
                        {
                            ["from"] = Vec3(0.01f, 0.01f, 1), ["to"] = Vec3(1, 1, 1), ["duration"] = 0.5f, ["delay"] = delay,
                            ["method"] = "BounceOut", ["style"] = "Once", ["ignoreTimeScale"] = true, ["triggerType"] = "_selected",
                        },
                    }),
            };
        }
    }

    /// <summary>Soft shapes behind the course: day clouds, or night clouds and glints, placed by the piece id so each piece differs.</summary>
    static IEnumerable<JsonObject> Decoration(PiecePlan piece, int theme)
    {
        // The theme's sky band behind the whole piece; it tiles, so the course reads as one climb.
        var sky = Renderer(theme == 1 ? "course_day" : "course_night", 6.0f, 15.02f, -20);
        // At 15.02 the sky is slightly taller than the 15 units of a piece, so stacked pieces
        // overlap rather than show a seam. Its sorting order of -20 is the lowest here, which puts
        // it behind the rest.
        yield return new JsonObject { ["name"] = "sky", ["transform"] = Place(0, 0), ["components"] = new JsonArray(sky) };
        if (piece.Id == 1)
        {
            var hills = Renderer(theme == 1 ? "day_hills" : "night_hills", 6.0f, 2.34f, -15);
            // 1.17 is half the hills' height of 2.34, so their base rests on the piece's lower
            // edge.
            yield return new JsonObject { ["name"] = "hills", ["transform"] = Place(0, -HalfHeight + 1.17f), ["components"] = new JsonArray(hills) };
        }
        // Seeding from the piece and theme makes rebuilding give the same picture. The clouds and
        // glints share this sequence, so adding or reordering a draw moves everything drawn after
        // it.
        var rnd = new Random(piece.Id * 7919 + theme);
        for (int i = 0; i < 2; i++)
        {
            // The first cloud falls between y = -6 and -3 and the second between 1 and 4, so they
            // never bunch together.
            float x = MathF.Round((float)(rnd.NextDouble() * 3.6 - 1.8), 2), y = MathF.Round(-6f + i * 7f + (float)rnd.NextDouble() * 3f, 2);
            var sprite = theme == 1 ? (i == 0 ? "day_cloud_1" : "day_cloud_2") : "night_cloud";
            var r = Renderer(sprite, 2.2f, 1.1f, -8);
            ((JsonObject)r["fields"]!)["Color"] = theme == 1 ? "#ffffffb0" : "#ffffff90";
            yield return new JsonObject { ["name"] = $"cloud{i + 1}", ["transform"] = Place(x, y), ["components"] = new JsonArray(r) };
        }
        if (theme != 1)
        {
            for (int i = 0; i < 3; i++)
            {
                // Drawn over a wider area than the clouds: x within 2.1 and y within 7 of the
                // centre.
                float x = MathF.Round((float)(rnd.NextDouble() * 4.2 - 2.1), 2), y = MathF.Round((float)(rnd.NextDouble() * 14 - 7), 2);
                var r = Renderer("fx_sparkle", 0.3f, 0.3f, -7);
                ((JsonObject)r["fields"]!)["Color"] = "#d8e8ffa0";
                yield return new JsonObject { ["name"] = $"glint{i + 1}", ["transform"] = Place(x, y), ["components"] = new JsonArray(r) };
            }
        }
        var first = piece.Elements.FirstOrDefault(e => ElementKinds.Get(e).Role == KindRole.Cannon);
        // Only a first cannon whose written name is exactly this spelling gets a ledge, so the
        // text must match the plans.
        if (first is not null && first.Text("name") == "Fristcannon")
        {
            var ledge = Renderer(theme == 1 ? "YellowStart" : "ledge_night", 4.2f, 0.7f, -4);
            // The ledge is 0.7 thick and centred 1.05 below the cannon, which puts its top 0.7
            // below the cannon's origin.
            yield return new JsonObject { ["name"] = "startLedge", ["transform"] = Place(first.X, first.Y - 1.05f), ["components"] = new JsonArray(ledge) };
        }
    }

    /// <summary>
    /// A higher order draws in front: from -20 for the sky up to 20 for the finish stars.
    /// </summary>
    static JsonObject Renderer(string sprite, float w, float h, int order) => new()
    {
        ["type"] = "SpriteRenderer",
        ["fields"] = new JsonObject { ["SpriteName"] = sprite, ["Size"] = new JsonArray(w, h), ["SortingOrder"] = order },
    };

    /// <summary>
    /// A null scale leaves the key out of the transform instead of writing 1.
    /// </summary>
    static JsonObject Copy(string name, string template, float x, float y, float rot = 0, float? scale = null)
    {
        var node = new JsonObject { ["name"] = name, ["template"] = template, ["transform"] = Place(x, y, rot) };
        if (scale is float s) ((JsonObject)node["transform"]!)["scale"] = s;
        return node;
    }

    static JsonObject Place(float x, float y, float rot = 0)
    {
        var t = new JsonObject { ["position"] = Vec(x, y) };
        // A zero rotation is left out, which keeps unturned nodes short.
        if (rot != 0) t["rotation"] = rot;
        return t;
    }

    /// <summary>
    /// Makes a new array each time, as a JSON node can have only one parent and reusing one would
    /// throw.
    /// </summary>
    static JsonArray Vec(float x, float y) => new(R(x), R(y));
    static JsonArray Vec3(float x, float y, float z) => new(R(x), R(y), R(z));
    /// <summary>
    /// Three decimals keep float noise from sums such as -7.5 + 1.17 out of the written positions.
    /// </summary>
    static float R(float v) => MathF.Round(v, 3);
}
