/*
 * Describes the showcase's sprites as data: each entry gives a name, a pixel size, an optional
 * nine-slice border and the shapes that make up the picture. ShowcaseScreen asks for the sprites
 * by these names, so a rename has to be made in both places. The stretchable sprites go through
 * one rounded-rectangle helper, while the rest spell out their own shapes.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;

namespace Cannonrise.Tools.UIShowcase;

/// <summary>The handful of sprites the showcase screen uses, drawn from vector recipes.</summary>
static class ShowcaseArt
{
    /// <summary>
    /// Insets the rectangle by 2 on each side, so w = 48 gives x = 2 and a width of 44. The curve
    /// then ends at 2 + corner, and the sprites' borders equal that sum (corner 14 with border 16,
    /// corner 12 with border 14), which keeps the curve out of the stretched middle.
    /// </summary>
    static ShapeRecipe RoundRect(float w, float h, float corner, string[] gradient, string stroke) => new()
    {
        Type = "rect", Rect = new[] { 2f, 2f, w - 4f, h - 4f }, Corner = corner, Gradient = gradient, Stroke = stroke, StrokeWidth = 3,
    };

    /// <summary>
    /// Builds a new recipe on each call. Sprites without a Border are drawn whole or filled;
    /// "white" is plain so that the screen can tint it.
    /// </summary>
    public static AtlasRecipe Recipe() => new()
    {
        Atlas = "showcase",
        Sprites =
        {
            new SpriteRecipe { Name = "panel", Size = new[] { 48f, 48f }, Border = new[] { 16f, 16f, 16f, 16f },
                Shapes = { RoundRect(48, 48, 14, new[] { "#fff7e6", "#ffd9a0" }, "#7a4a1f") } },
            new SpriteRecipe { Name = "row", Size = new[] { 48f, 48f }, Border = new[] { 14f, 14f, 14f, 14f },
                Shapes = { RoundRect(48, 48, 12, new[] { "#8fd3ff", "#3c8fd8" }, "#1c4f80") } },
            new SpriteRecipe { Name = "card", Size = new[] { 48f, 48f }, Border = new[] { 14f, 14f, 14f, 14f },
                Shapes = { RoundRect(48, 48, 12, new[] { "#ff9a8b", "#e8505b" }, "#7d1f2a") } },
            new SpriteRecipe { Name = "card2", Size = new[] { 48f, 48f }, Border = new[] { 14f, 14f, 14f, 14f },
                Shapes = { RoundRect(48, 48, 12, new[] { "#b6f29b", "#4caf50" }, "#1e5e22") } },
            new SpriteRecipe { Name = "coin", Size = new[] { 64f, 64f },
                Shapes =
                {
                    new ShapeRecipe { Type = "circle", Center = new[] { 32f, 32f }, Radius = 29, Gradient = new[] { "#fff3a0", "#f5b400" }, Stroke = "#8a5a00", StrokeWidth = 3 },
                    new ShapeRecipe { Type = "polygon", Points = new[] { new[] { 32.0f, 16.0f }, new[] { 36.4f, 26.9f }, new[] { 48.2f, 27.7f }, new[] { 39.1f, 35.3f }, new[] { 42.0f, 46.8f }, new[] { 32.0f, 40.5f }, new[] { 22.0f, 46.8f }, new[] { 24.9f, 35.3f }, new[] { 15.8f, 27.7f }, new[] { 27.6f, 26.9f } }, Fill = "#c98a00", Stroke = "#8a5a00", StrokeWidth = 1.5f },
                } },
            new SpriteRecipe { Name = "disc", Size = new[] { 128f, 128f },
                Shapes = { new ShapeRecipe { Type = "circle", Center = new[] { 64f, 64f }, Radius = 60, Gradient = new[] { "#ffe066", "#ff6f3c" }, Radial = true, Stroke = "#7a2e0e", StrokeWidth = 4 } } },
            new SpriteRecipe { Name = "bar", Size = new[] { 64f, 24f },
                Shapes = { new ShapeRecipe { Type = "rect", Rect = new[] { 0f, 0f, 64f, 24f }, Gradient = new[] { "#7cf29c", "#1fa64a" } } } },
            new SpriteRecipe { Name = "white", Size = new[] { 8f, 8f },
                Shapes = { new ShapeRecipe { Type = "rect", Rect = new[] { 0f, 0f, 8f, 8f }, Fill = "#ffffff" } } },
        },
    };
}
