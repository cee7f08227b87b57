/*
 * Copies each atlas page into a GPU texture once, then answers by sprite index which texture and
 * which part of it to draw. Upload builds everything and needs raylib's window to be open, since
 * textures live in its graphics context. TryGet then only reads the arrays, where a sprite's atlas
 * index selects its page number and rectangle, and the page number selects the texture.
 */
using Raylib_cs;
using Ringbound.Game.Art;

namespace Ringbound.Desktop.Host;

/// <summary>The atlas pages on the GPU and, per sprite atlas index, its page and source rectangle.</summary>
internal sealed unsafe class AtlasTextures : IDisposable
{
    private readonly Texture2D[] _pages;
    private readonly int[] _pageOf;
    private readonly Rectangle[] _sources;

    private AtlasTextures(Texture2D[] pages, int[] pageOf, Rectangle[] sources)
    {
        _pages = pages;
        _pageOf = pageOf;
        _sources = sources;
    }

    /// <summary>A 1×1 white texel for plain rectangles, so they batch with the sprites.</summary>
    public Rectangle WhiteSource { get; private init; }

    /// <summary>
    /// Goes with WhiteSource, whose coordinates hold only on this page.
    /// </summary>
    public Texture2D WhitePage { get; private init; }

    public static AtlasTextures Upload(Atlas atlas)
    {
        var pages = new Texture2D[atlas.Pages.Count];
        for (var i = 0; i < pages.Length; i++)
        {
            var page = atlas.Pages[i];
            // The pixels stay pinned just for the upload, which copies them to the GPU; the array
            // remains the atlas's, so the image is never unloaded.
            fixed (byte* pixels = page.Pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = page.Width,
                    Height = page.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                pages[i] = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(pages[i], TextureFilter.Bilinear);
            Raylib.SetTextureWrap(pages[i], TextureWrap.Clamp);
        }
        var pageOf = new int[atlas.Entries.Count];
        var sources = new Rectangle[atlas.Entries.Count];
        for (var i = 0; i < sources.Length; i++)
        {
            var p = atlas.Entries[i].Place;
            pageOf[i] = p.Page;
            sources[i] = new Rectangle(p.X, p.Y, p.Width, p.Height);
        }
        var white = atlas.IndexOf("pixel");
        // Without a "pixel" entry, the first texel of page 0 is used, so the atlas needs at least
        // one page.
        var whiteSource = white >= 0 ? sources[white] : new Rectangle(0, 0, 1, 1);
        // Sample the middle of the white sprite so filtering never reaches its edge.
        whiteSource = new Rectangle(whiteSource.X + whiteSource.Width * 0.5f, whiteSource.Y + whiteSource.Height * 0.5f, 0.01f, 0.01f);
        return new AtlasTextures(pages, pageOf, sources)
        {
            WhiteSource = whiteSource,
            WhitePage = pages[white >= 0 ? pageOf[white] : 0],
        };
    }

    public bool TryGet(Ringbound.Engine.Sprite sprite, out Texture2D page, out Rectangle source)
    {
        var i = sprite.AtlasIndex;
        // As uint, -1 becomes 4294967295, so one comparison rejects negative and too large
        // indices.
        if ((uint)i >= (uint)_sources.Length)
        {
            page = default;
            source = default;
            return false;
        }
        page = _pages[_pageOf[i]];
        source = _sources[i];
        return true;
    }

    /// <summary>
    /// Textures handed out earlier share these GPU handles and must not be drawn afterwards; call
    /// it before the window closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in _pages) Raylib.UnloadTexture(p);
    }
}
