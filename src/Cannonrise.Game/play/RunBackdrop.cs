using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The course background behind a run: the level's <c>BackGroundName</c> in a chapter level, the theme's
/// background in an endless run, as a sprite that rides with the main camera far behind the course.
/// </summary>
public static class RunBackdrop
{
    public const string ObjectName = "RunBackground";
    // Far behind the course (z 0) and the role; tall enough for the widest zoom of the camera.
    static readonly Vector3 Behind = new(0f, 0f, 40f);
    static readonly Vector2 Cover = new(12f, 21.4f);
    static readonly Color DaySky = new(0.55f, 0.8f, 0.98f, 1f), NightSky = new(0.07f, 0.09f, 0.2f, 1f);

    /// <summary>The sprite the current run stands on.</summary>
    public static string SpriteName(MatchType match)
    {
        if (match == MatchType.Level && ModuleManager.GetLevelDataModule?.GetCurrentLevelElement() is { } level
            && level.GetBackGroundName() is { Length: > 0 } name)
            return name;
        var theme = ModuleManager.GetGameDataModule?.ThemeDM?.curThemeType ?? ThemeType.Point;
        var row = QM_Entity<LocalModels.LocalModelManager>.GetEntity().GetTheme_sheetModelInstance().GetElementById((int)theme);
        return row?.bgName is { Length: > 0 } bg ? bg : theme == ThemeType.Point1 ? "bg_night" : "bg_day";
    }

    /// <summary>Puts the run's background on the camera (made once, renamed sprite after that).</summary>
    public static void Apply(Camera camera, MatchType match)
    {
        var sprite = SpriteName(match);
        var holder = camera.Transform.Find(ObjectName)?.GameObject;
        if (holder is null)
        {
            holder = new GameObject(ObjectName);
            holder.Transform.SetParent(camera.Transform, false);
            holder.Transform.LocalPosition = Behind;
            var r = holder.AddComponent<SpriteRenderer>();
            r.Size = Cover;
            r.SortingOrder = -100;
        }
        holder.GetComponent<SpriteRenderer>()!.SpriteName = sprite;
        camera.BackgroundColor = sprite.Contains("night", StringComparison.Ordinal) ? NightSky : DaySky;
    }
}
