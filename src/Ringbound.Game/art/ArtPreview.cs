/*
 * Renders the catalogue's art and the sound clips to files for inspection. WriteAll drives the
 * rest: it creates the directory, then writes three sheets, a scene, an optional zoom, one WAV per
 * clip and the atlas pages. WriteSheet and WriteZoom both draw sprites by name through ArtCatalog,
 * work out the canvas size from the rendered images, fill the ground and encode a PNG. Nothing is
 * kept between calls.
 */
using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>
/// Pictures for looking at the art by eye: every sprite on a dark and a light ground, and a mock level
/// built from the tiles, plus every sound as a WAV file. Run through the benchmark project:
/// <c>dotnet run --project bench/Ringbound.Benchmarks -- art-preview DIR</c>.
/// </summary>
internal static class ArtPreview
{
    public static void WriteAll(string directory)
    {
        Directory.CreateDirectory(directory);
        WriteSheet(Path.Combine(directory, "sheet_dark.png"), Colors.Hex("#262436"));
        WriteSheet(Path.Combine(directory, "sheet_light.png"), Colors.Hex("#f2efe8"));
        WriteSheet(Path.Combine(directory, "sheet_gray.png"), Colors.Hex("#7a9cc6"), tint: 0.5f);
        PngEncoder.Write(PreviewScene.Render(), Path.Combine(directory, "scene.png"));
        // ART_ZOOM holds sprite names split at commas, as in "ball_big,star". They are matched
        // exactly, spaces included; an unknown name makes Render throw, which ends the run before
        // the sounds and atlas pages are written.
        var zoom = Environment.GetEnvironmentVariable("ART_ZOOM");
        if (!string.IsNullOrEmpty(zoom)) WriteZoom(Path.Combine(directory, "zoom.png"), zoom.Split(','), 4, Colors.Hex("#7a9cc6"));
        foreach (var clip in Ringbound.Game.Sound.SoundBank.Clips)
        {
            File.WriteAllBytes(Path.Combine(directory, clip.Name + ".wav"), Ringbound.Game.Sound.SoundBank.SynthesizeWav(clip.Name));
        }
        var atlas = AtlasBuilder.Build();
        for (var i = 0; i < atlas.Pages.Count; i++) PngEncoder.Write(atlas.Pages[i], Path.Combine(directory, $"atlas{i}.png"));
    }

    /// <summary>The named sprites side by side, enlarged without smoothing, on a ground of <paramref name="background"/>.</summary>
    public static void WriteZoom(string path, IReadOnlyList<string> names, int scale, Color background)
    {
        var images = new List<Image>();
        foreach (var name in names) images.Add(ArtCatalog.Render(name));
        // Starts with the left margin; each image then adds its scaled width and a gap of 4.
        // Widths 56 and 78 at scale 4 give 4 + 228 + 316 = 548.
        var width = 4;
        var height = 0;
        foreach (var image in images)
        {
            width += (image.Width * scale) + 4;
            height = Math.Max(height, image.Height * scale);
        }
        var sheet = Canvas.Create(width, height + 8);
        sheet.Image.Fill(Rgba.From(background));
        var x = 4;
        foreach (var image in images)
        {
            var big = new Image(image.Width * scale, image.Height * scale);
            for (var y = 0; y < big.Height; y++)
            {
                // Integer division repeats each source pixel over a scale by scale block: at scale
                // 4, columns 4 to 7 all read source column 1.
                for (var bx = 0; bx < big.Width; bx++) big[bx, y] = image[bx / scale, y / scale];
            }
            sheet.Draw(big, x, 4);
            x += big.Width + 4;
        }
        PngEncoder.Write(sheet.Image, path);
    }

    /// <summary>Every sprite at 1:1 in catalogue order; <paramref name="tint"/> multiplies the colours as a gray tint would.</summary>
    public static void WriteSheet(string path, Color background, float tint = 1f)
    {
        const int width = 1024;
        const int gap = 10;
        var images = new List<Image>();
        foreach (var info in ArtCatalog.Sprites) images.Add(ArtCatalog.Render(info.Name));
        // Places are settled before drawing because the sheet's height is known only once the last
        // row is filled.
        int x = gap, y = gap, rowHeight = 0;
        var places = new List<(int X, int Y)>();
        foreach (var image in images)
        {
            // The cap of 1004 lets a sprite at the start of a row fit exactly (10 + 1004 + 10 =
            // 1024), so an empty row never wraps.
            var w = Math.Min(image.Width, width - (2 * gap));
            if (x + w + gap > width)
            {
                x = gap;
                y += rowHeight + gap;
                rowHeight = 0;
            }
            places.Add((x, y));
            x += w + gap;
            rowHeight = Math.Max(rowHeight, image.Height);
        }
        var sheet = Canvas.Create(width, y + rowHeight + gap);
        sheet.Image.Fill(Rgba.From(background));
        for (var i = 0; i < images.Count; i++)
        {
            var image = images[i];
            if (tint != 1f) image = Tinted(image, tint);
            sheet.Draw(image, places[i].X, places[i].Y);
        }
        PngEncoder.Write(sheet.Image, path);
    }

    private static Image Tinted(Image image, float tint)
    {
        var copy = new Image(image.Width, image.Height);
        // Four bytes per pixel: the three colour bytes are scaled and truncated (255 at 0.5
        // becomes 127), while alpha is copied so the shape keeps its edges.
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            copy.Pixels[i] = (byte)(image.Pixels[i] * tint);
            copy.Pixels[i + 1] = (byte)(image.Pixels[i + 1] * tint);
            copy.Pixels[i + 2] = (byte)(image.Pixels[i + 2] * tint);
            copy.Pixels[i + 3] = image.Pixels[i + 3];
        }
        return copy;
    }
}
