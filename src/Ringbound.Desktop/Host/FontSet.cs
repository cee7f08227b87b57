using System.Text;
using Raylib_cs;

namespace Ringbound.Desktop.Host;

/// <summary>
/// A bold sans-serif system font found at run time, loaded at two sizes so that small and large labels
/// both scale down from a nearby size; raylib's own font when no system font can be found.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/ubuntu/Ubuntu-B.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    private const int SmallSize = 40;
    private const int LargeSize = 104;
    private readonly Font _small;
    private readonly Font _large;
    private readonly bool _loaded;

    private FontSet(Font small, Font large, bool loaded, string? path)
    {
        _small = small;
        _large = large;
        _loaded = loaded;
        Path = path;
    }

    /// <summary>The font file in use, or null for raylib's own font.</summary>
    public string? Path { get; }

    public static FontSet Load()
    {
        var path = Find();
        if (path is not null)
        {
            var small = LoadAt(path, SmallSize);
            var large = LoadAt(path, LargeSize);
            if (Raylib.IsFontValid(small) && Raylib.IsFontValid(large)) return new FontSet(small, large, true, path);
        }
        var fallback = Raylib.GetFontDefault();
        return new FontSet(fallback, fallback, false, null);
    }

    /// <summary>The loaded font that scales best to <paramref name="pixels"/>.</summary>
    public Font For(float pixels) => pixels <= SmallSize * 1.1f ? _small : _large;

    /// <summary>Spacing between letters that suits the font at this size.</summary>
    public float SpacingFor(float pixels) => _loaded ? 0f : pixels / 10f;

    private static Font LoadAt(string path, int size)
    {
        var bytes = Encoding.UTF8.GetBytes(path + "\0");
        Font font;
        fixed (byte* p = bytes) font = Raylib.LoadFontEx((sbyte*)p, size, null, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static string? Find()
    {
        foreach (var c in Candidates)
            if (File.Exists(c)) return c;
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(root, "*Sans*Bold.ttf", SearchOption.AllDirectories))
                    return file;
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        Raylib.UnloadFont(_small);
        Raylib.UnloadFont(_large);
    }
}
