/*
 * Parses the command line into the locals declared at the top, then takes one of two paths. With
 * --piece it hands every built sprite to PiecePreview and returns; otherwise it collects the
 * sprites of the chosen atlases, works out a grid from their count, and draws each one twice with
 * DrawSprite above a caption. Both paths write one PNG to the output path.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Tools;
using Cannonrise.Tools.ArtSheet;
using SkiaSharp;

// Draws every sprite recipe of content/Art onto one contact sheet, each on a day and a night tile,
// so the art can be judged side by side. Usage: ArtSheet [--content DIR] [--atlas NAME ...] [--cell PX] OUT.png
// With --piece RESOURCE[,RESOURCE...] (and --templates DIR for templates kept elsewhere) it draws course pieces instead.
string? output = null;
// Side of one square tile in pixels; each sprite takes two of them.
int cell = 150;
// Left empty, it lets every atlas through.
var only = new HashSet<string>(StringComparer.Ordinal);
string? piece = null;
var templateDirs = new List<string>();
var cli = ToolArgs.Parse(args, "usage: ArtSheet [--content DIR] [--atlas NAME ...] [--cell PX] [--piece RESOURCE[,RESOURCE...] [--templates DIR ...]] [OUT.png]", ToolOptions.Content, (option, values) =>
{
    switch (option)
    {
        case "--atlas": only.Add(values.Text()); return true;
        case "--piece": piece = values.Text(); return true;
        case "--templates": templateDirs.Add(values.Text()); return true;
        case "--cell": cell = values.Number(min: 1); return true;
        default:
            // Returning false marks an unknown option; a bare word becomes the output path, and
            // the last one given wins.
            if (option.StartsWith("--", StringComparison.Ordinal)) return false;
            output = option;
            return true;
    }
});
if (cli is null) return ToolArgs.BadCommandLine;
var content = cli.ContentDir;
output ??= "art-sheet.png";

Log.AddSink(new ConsoleLogSink());
var palette = ArtPalette.Load(content);
var day = Color(palette, "daySkyMid", "#8fd6ff");
var night = Color(palette, "nightSkyMid", "#17215a");
if (piece != null)
{
    // ToDictionary throws on a repeated key, so this path needs sprite names that are unique
    // across all atlases, not just within one.
    var all = ContentArt.BuildAll(content).SelectMany(a => a.SpriteNames.Select(n => a.GetSprite(n)!)).ToDictionary(s => s.Name);
    new PiecePreview(content, templateDirs, all).RenderSheet(piece.Split(','), output, 0.5f);
    Console.WriteLine($"{piece} -> {output}");
    return 0;
}
var sprites = new List<(string Atlas, Sprite Sprite)>();
foreach (var atlas in ContentArt.BuildAll(content))
{
    if (only.Count > 0 && !only.Contains(atlas.Name)) continue;
    // Ordinal order keeps a sprite's place on the sheet independent of the machine's culture.
    foreach (var name in atlas.SpriteNames.Order(StringComparer.Ordinal))
        sprites.Add((atlas.Name, atlas.GetSprite(name)!));
}

const int Label = 30;
// Picks a grid with more rows than columns, up to 8 wide: 20 sprites give sqrt(14.3), rounded up
// to 4 columns, and so 5 rows.
int cols = Math.Max(1, Math.Min(8, (int)Math.Ceiling(Math.Sqrt(sprites.Count / 1.4))));
int rows = (sprites.Count + cols - 1) / cols;
// With the default cell of 150 a grid place is 308 by 180: two tiles, each followed by 4 pixels,
// and the caption strip below.
int cw = cell * 2 + 8, ch = cell + Label;
// No sprites means no rows, and the minimum of one keeps the bitmap from having zero height.
using var bitmap = new SKBitmap(cols * cw, Math.Max(1, rows) * ch);
using var canvas = new SKCanvas(bitmap);
canvas.Clear(new SKColor(40, 40, 48));
using var font = new SKFont(SKTypeface.Default, 13);
using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
for (int i = 0; i < sprites.Count; i++)
{
    var (atlasName, sprite) = sprites[i];
    // The column is the remainder and the row the quotient: with 4 columns, sprite 6 lands in
    // column 2, row 1.
    int x = i % cols * cw, y = i / cols * ch;
    for (int side = 0; side < 2; side++)
    {
        var tile = new SKRect(x + side * (cell + 4), y, x + side * (cell + 4) + cell, y + cell);
        using var bg = new SKPaint { Color = side == 0 ? day : night };
        canvas.DrawRect(tile, bg);
        DrawSprite(canvas, sprite, tile);
    }
    canvas.DrawText($"{atlasName}/{sprite.Name} {sprite.PixelRect.Width}x{sprite.PixelRect.Height}", x + 4, y + cell + 18, font, ink);
}
using (var file = File.Create(output)) bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
Console.WriteLine($"{sprites.Count} sprites -> {output}");
return 0;

static void DrawSprite(SKCanvas canvas, Sprite sprite, SKRect tile)
{
    var r = sprite.PixelRect;
    var tex = sprite.Texture;
    // Copies the sprite's rectangle out of the atlas row by row, so filtering at the edges can't
    // pick up neighbouring sprites.
    using var img = new SKBitmap(new SKImageInfo((int)r.Width, (int)r.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
    var pixels = img.GetPixelSpan();
    for (int yy = 0; yy < (int)r.Height; yy++)
        tex.Pixels.AsSpan(((int)r.Y + yy) * tex.Width * 4 + (int)r.X * 4, (int)r.Width * 4).CopyTo(pixels.Slice(yy * (int)r.Width * 4));
    // Fits the sprite inside a 4 pixel margin, keeping its proportions and enlarging it at most
    // 1.5 times: in a 150 tile, 284 pixels shrink by half, while 50 grow only to 75.
    float scale = MathF.Min(1.5f, MathF.Min((tile.Width - 8) / r.Width, (tile.Height - 8) / r.Height));
    float w = r.Width * scale, h = r.Height * scale;
    var dest = SKRect.Create(tile.MidX - w / 2, tile.MidY - h / 2, w, h);
    using var image = SKImage.FromBitmap(img);
    canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear));
}

// A palette without the name gives the fallback colour, so the sheet still gets its backgrounds.
static SKColor Color(ArtPalette palette, string name, string fallback) =>
    ArtRasterizer.ParseColor(palette.TryResolve(name, out var hex) ? hex : fallback);
