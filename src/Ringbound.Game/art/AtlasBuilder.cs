/*
 * Renders the catalogue's sprites, packs their sizes into pages and copies each picture to its
 * place. One index ties infos, images, sizes, places and entries together, so these must stay in
 * the same order. Extrude follows each copy because it reads the picture's edges back from the
 * page.
 */
namespace Ringbound.Game.Art;

/// <summary>Draws every sprite of the catalogue (in parallel) and packs them into an <see cref="Atlas"/>.</summary>
public static class AtlasBuilder
{
    /// <summary>
    /// Shared by Pack and Extrude: the border written around a picture must not exceed the room
    /// reserved for it.
    /// </summary>
    public const int Padding = 2;

    public static Atlas Build()
    {
        var infos = ArtCatalog.Sprites;
        var images = new Image[infos.Count];
        // Each iteration writes only its own slot, so no lock is needed, and the loop returns only
        // when the array is full.
        Parallel.For(0, infos.Count, i =>
        {
            var image = ArtCatalog.Render(infos[i].Name);
            image.BleedColor();
            images[i] = image;
        });

        var sizes = new (int Width, int Height)[infos.Count];
        for (var i = 0; i < infos.Count; i++) sizes[i] = (infos[i].Width, infos[i].Height);
        var layout = SpriteSheet.Pack(sizes, Padding);

        var pages = new Image[layout.Pages.Count];
        for (var p = 0; p < pages.Length; p++) pages[p] = new Image(layout.Pages[p].Width, layout.Pages[p].Height);
        var entries = new AtlasEntry[infos.Count];
        for (var i = 0; i < infos.Count; i++)
        {
            var place = layout.Places[i];
            var page = pages[place.Page];
            page.CopyFrom(images[i], place.X, place.Y);
            Extrude(page, place, Padding);
            entries[i] = new AtlasEntry(infos[i], place);
        }
        return new Atlas(pages, entries);
    }

    /// <summary>Repeats the outermost pixels of a placed picture into the padding around it.</summary>
    internal static void Extrude(Image page, SheetPlace place, int padding)
    {
        var px = page.Pixels;
        var stride = page.Stride;
        for (var y = place.Y; y < place.Y + place.Height; y++)
        {
            // Needs that many pixels free on each side of the place, since offsets are not checked
            // against the page's edges.
            for (var k = 1; k <= padding; k++)
            {
                Buffer.BlockCopy(px, (y * stride) + (place.X * 4), px, (y * stride) + ((place.X - k) * 4), 4);
                Buffer.BlockCopy(px, (y * stride) + ((place.X + place.Width - 1) * 4), px, (y * stride) + ((place.X + place.Width - 1 + k) * 4), 4);
            }
        }
        // Rows are copied at padded width, after the side columns are filled, so the corners get
        // colour too. A 56-wide picture with padding 2 copies 60 pixels, 240 bytes.
        var rowBytes = (place.Width + (2 * padding)) * 4;
        var rowStart = (place.X - padding) * 4;
        for (var k = 1; k <= padding; k++)
        {
            Buffer.BlockCopy(px, (place.Y * stride) + rowStart, px, ((place.Y - k) * stride) + rowStart, rowBytes);
            Buffer.BlockCopy(px, ((place.Y + place.Height - 1) * stride) + rowStart, px, ((place.Y + place.Height - 1 + k) * stride) + rowStart, rowBytes);
        }
    }
}
