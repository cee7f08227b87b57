/*
 * Turns the engine's state into raylib draw calls for one frame and changes nothing in the engine.
 * Draw runs back to front: background, world, widget canvases, then the focus frame, so later
 * steps cover earlier ones. World drawing builds a View from the camera and maps y-up world units
 * to y-down pixels through it, while widgets already carry screen rectangles. Each kind of drawing
 * resolves its sprite to an atlas page and source rectangle, then ends in Quad or Text, which keep
 * the quad count and pass the work to the draw surface.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Ringbound.Engine;
using Ringbound.Engine.Rendering;
using Ringbound.Engine.Widgets;
using EngineColor = Ringbound.Engine.Color;
using EngineImage = Ringbound.Engine.Widgets.Image;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Ringbound.Desktop.Host;

/// <summary>
/// Draws one frame: the level through the main camera (tile layers and sprite renderers in their order),
/// then every widget canvas on top. Every picture comes from the one atlas, so a frame draws in a
/// handful of batches; nothing here allocates once the labels' texts are cached.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    private static readonly RColor NoCamera = new(24, 30, 44, 255);
    private readonly AtlasTextures _atlas;
    private readonly FontSet _fonts;
    /// <summary>
    /// Keyed by label identity, so two labels with the same text keep separate entries and
    /// versions.
    /// </summary>
    private readonly Dictionary<Label, CachedText> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly DrawSurface _surface;
    /// <summary>
    /// The scene load count that the cached texts belong to; DrawWidgets empties the cache when the
    /// engine's count differs.
    /// </summary>
    private int _textsLoadCount = -1;

    /// <summary>
    /// The renderer takes over the atlas and the fonts and disposes both; without a surface it
    /// makes its own.
    /// </summary>
    public Renderer(AtlasTextures atlas, FontSet fonts, DrawSurface? surface = null)
    {
        _atlas = atlas;
        _fonts = fonts;
        _surface = surface ?? new DrawSurface();
    }

    /// <summary>Textured quads handed to raylib in the last frame, letters of labels included.</summary>
    public int QuadsLastFrame { get; private set; }

    /// <summary>
    /// Must be called between raylib's BeginDrawing and EndDrawing. The count starts again here and
    /// not in DrawWorldArea, so the quads of an overview drawn just before a frame are not counted
    /// in that frame.
    /// </summary>
    public void Draw(GameEngine engine)
    {
        QuadsLastFrame = 0;
        var camera = engine.ViewCamera;
        Raylib.ClearBackground(camera == null ? NoCamera : ToRaylib(camera.BackgroundColor));
        if (camera != null) DrawWorld(engine, camera);
        DrawWidgets(engine);
        DrawFocus(engine);
    }

    /// <summary>
    /// Looked up once for the renderer's life; when the catalog has no such sprite, DrawFocus draws
    /// nothing.
    /// </summary>
    private readonly Sprite? _focusFrame = new Ringbound.Game.Art.GeneratedAssetCatalog().FindSprite("focus_frame");

    /// <summary>The keyboard focus: a frame around the focused button, over everything, breathing slowly so the eye finds it.</summary>
    private void DrawFocus(GameEngine engine)
    {
        var focused = engine.Focus.Focused;
        if (focused is null) return;
        if (_focusFrame is null || !_atlas.TryGet(_focusFrame, out var page, out var source)) return;
        var rect = engine.Focus.FocusRect;
        // A button outside a canvas counts as scale 1, so margin and border keep their plain size.
        var canvasScale = focused.SceneObject.GetComponentInParent<Canvas>()?.Scale ?? 1f;
        var margin = 10f * canvasScale;
        var dest = new RRect(rect.X - margin, rect.Y - margin, rect.Width + 2f * margin, rect.Height + 2f * margin);
        // Alpha swings between 0.6 and 1, that is 153 to 255 as a byte, once in about 1.26 seconds
        // (2π / 5).
        var pulse = 0.8f + 0.2f * MathF.Sin((float)engine.Clock.RealTime * 5f);
        DrawSliced(page, source, _focusFrame.Border, dest, canvasScale * 0.6f, new RColor((byte)255, (byte)255, (byte)255, Byte(pulse)));
    }

    /// <summary>
    /// The level alone, without widgets, over a world rectangle (lower-left corner, y up) onto a target of
    /// <paramref name="width"/> × <paramref name="height"/> pixels: the whole-level overview picture.
    /// </summary>
    public void DrawWorldArea(GameEngine engine, Rect area, int width, int height)
    {
        var camera = engine.ViewCamera;
        Raylib.ClearBackground(camera == null ? NoCamera : ToRaylib(camera.BackgroundColor));
        // The scale comes from the height alone, so width and height must have the area's
        // proportions: 20 units on 640 pixels give 32 pixels per unit, and a 100-unit-wide area
        // then needs 3200 pixels. The pose fraction is fixed at 1 instead of read from the clock.
        var view = new View(new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f), height / area.Height, width, height);
        DrawWorldIn(engine, view, 1f);
    }

    private void DrawWorld(GameEngine engine, Camera camera)
    {
        var screen = engine.Screen;
        var alpha = engine.Clock.PhysicsInterpolation;
        // The camera follows the ball in physics steps; drawn between steps like the ball, it keeps it steady on screen.
        var cameraPosition = engine.Interpolation.Pose(camera.SceneObject, alpha).Position;
        // The orthographic size is half the visible height in world units: size 5 on a
        // 720-pixel-high screen gives 720 / 10 = 72 pixels per unit. A wider window therefore
        // shows more of the level, not a larger one.
        var view = new View(cameraPosition, screen.Height / (2f * camera.OrthographicSize), screen.Width, screen.Height);
        DrawWorldIn(engine, view, alpha);
    }

    private void DrawWorldIn(GameEngine engine, in View view, float alpha)
    {
        var world = engine.Rendering.World;
        // List order is paint order: nothing is sorted here, and later renderers cover earlier
        // ones.
        for (var i = 0; i < world.Count; i++)
        {
            var r = world[i];
            // This test must come first: the drawing methods below use the renderer's sprite
            // without a null check of their own.
            if (!r.ShouldDraw) continue;
            if (r is SpriteRenderer sprite) DrawSprite(sprite, view, alpha);
            else if (r is TileLayer tiles) DrawTiles(tiles, view);
            else if (r is Backdrop backdrop) DrawBackdrop(backdrop, view);
        }
    }

    private void DrawSprite(SpriteRenderer r, in View view, float alpha)
    {
        var sprite = r.Sprite!;
        if (!_atlas.TryGet(sprite, out var page, out var source)) return;
        // Skips sprites wholly off screen before the pose and the layout are worked out.
        if (!view.Sees(r.WorldBounds)) return;
        var (position, rotation) = r.Engine.Interpolation.Pose(r.SceneObject, alpha);
        var scale = r.Transform.WorldScale;
        var tint = ToRaylib(r.Color);
        var local = r.LocalRect;
        if (r.DrawMode != SpriteDrawMode.Simple)
        {
            // Sliced and tiled drawings are laid out on the screen unturned.
            var min = view.ToScreen(position + new Vector2(local.X * scale.X, (local.Y + local.Height) * scale.Y));
            // Absolute scales keep the size positive, so in these modes a mirrored object is not
            // drawn mirrored.
            var size = new Vector2(local.Width * MathF.Abs(scale.X), local.Height * MathF.Abs(scale.Y)) * view.PixelsPerUnit;
            var dest = new RRect(min.X, min.Y, size.X, size.Y);
            // Screen pixels for each sprite pixel: at 72 pixels per world unit, a sprite of 100
            // pixels per unit is drawn at 0.72.
            var pixelScale = view.PixelsPerUnit / sprite.PixelsPerUnit;
            if (r.DrawMode == SpriteDrawMode.Sliced) DrawSliced(page, source, sprite.Border, dest, pixelScale, tint);
            else DrawTiled(page, source, dest, pixelScale, tint);
            return;
        }
        var w = local.Width * MathF.Abs(scale.X) * view.PixelsPerUnit;
        var h = local.Height * MathF.Abs(scale.Y) * view.PixelsPerUnit;
        // Flip and negative scale cancel each other, so only one of the two mirrors the picture. A
        // negative source size is how raylib is told to mirror; the destination size stays
        // positive.
        if (r.FlipX ^ scale.X < 0f) source.Width = -source.Width;
        if (r.FlipY ^ scale.Y < 0f) source.Height = -source.Height;
        var at = view.ToScreen(position);
        var pivot = sprite.Pivot;
        // The pivot is measured from the bottom, raylib's origin from the top, hence 1 - Y. A
        // pivot of (0.5, 0) becomes (w / 2, h), which puts the bottom centre of the picture at the
        // object's position.
        var origin = new Vector2(pivot.X * w, (1f - pivot.Y) * h);
        // The angle changes sign because the world's y axis points up and the screen's points
        // down.
        Quad(page, source, new RRect(at.X, at.Y, w, h), origin, -rotation, tint);
    }

    /// <summary>
    /// Only the cells in view are drawn. Cell edges are rounded to whole pixels from the same world
    /// lines, so neighbouring cells meet exactly and no seam shows between them.
    /// </summary>
    private void DrawTiles(TileLayer layer, in View view)
    {
        var cell = layer.CellSize;
        // Written as a negation so that NaN is refused along with zero and negative sizes, before
        // the divisions below.
        if (!(cell > 0f)) return;
        var visible = view.VisibleWorld;
        // With cells of 1 unit from origin 0, a view from x = 2.3 to 20.1 covers columns 2 to 20.
        // The limits are clamped to the layer; when it lies wholly out of view the first index
        // exceeds the last and the loops do not run.
        var x0 = Math.Max(0, (int)MathF.Floor((visible.X - layer.Origin.X) / cell));
        var x1 = Math.Min(layer.Width - 1, (int)MathF.Floor((visible.X + visible.Width - layer.Origin.X) / cell));
        var y0 = Math.Max(0, (int)MathF.Floor((visible.Y - layer.Origin.Y) / cell));
        var y1 = Math.Min(layer.Height - 1, (int)MathF.Floor((visible.Y + visible.Height - layer.Origin.Y) / cell));
        var tint = ToRaylib(layer.Tint);
        for (var y = y0; y <= y1; y++)
        {
            // World rows count upwards, so the top edge of row y on screen is the lower corner of
            // row y + 1.
            var top = MathF.Round(view.ToScreen(layer.CellCorner(0, y + 1)).Y);
            var bottom = MathF.Round(view.ToScreen(layer.CellCorner(0, y)).Y);
            for (var x = x0; x <= x1; x++)
            {
                var sprite = layer.GetCell(x, y);
                if (sprite is null || !_atlas.TryGet(sprite, out var page, out var source)) continue;
                var left = MathF.Round(view.ToScreen(layer.CellCorner(x, 0)).X);
                var right = MathF.Round(view.ToScreen(layer.CellCorner(x + 1, 0)).X);
                Quad(page, source, new RRect(left, top, right - left, bottom - top), Vector2.Zero, 0f, tint);
            }
        }
    }

    private void DrawBackdrop(Backdrop layer, in View view)
    {
        if (!_atlas.TryGet(layer.Sprite!, out var page, out var source)) return;
        var tint = ToRaylib(layer.Color);
        // A screen-filling backdrop is stretched over the whole view whatever its proportions, and
        // does not move with the camera.
        if (layer.FillScreen)
        {
            Quad(page, source, new RRect(0f, 0f, view.Width, view.Height), Vector2.Zero, 0f, tint);
            return;
        }
        var size = layer.Sprite!.Size * layer.Scale;
        var corner = layer.CornerFor(view.Center);
        var top = MathF.Round(view.ToScreen(corner + new Vector2(0f, size.Y)).Y);
        var bottom = MathF.Round(view.ToScreen(corner).Y);
        // Filling below matters only while the picture's lower edge is above the bottom of the
        // screen.
        var below = layer.FillBelow && bottom < view.Height;
        // Leaves when the picture is wholly above or below the screen; one above it still counts
        // if its lowest row must fill the space underneath.
        if ((bottom < 0f && !below) || top > view.Height) return;
        // The row stretched below is taken from inside the picture, clear of the atlas neighbour's edge.
        var lowestRow = new RRect(source.X, source.Y + source.Height - 2f, source.Width, 1f);
        var visible = view.VisibleWorld;
        var first = corner.X;
        // Moves in whole picture widths to the last copy starting at or before the view's left
        // edge. With the corner at 3, width 10 and the view from 28, floor(2.5) = 2 gives 23.
        // Floor also steps left when the corner lies right of the view.
        if (layer.RepeatX) first += MathF.Floor((visible.X - corner.X) / size.X) * size.X;
        for (var x = first; x < visible.X + visible.Width; x += size.X)
        {
            var left = MathF.Round(view.ToScreen(new Vector2(x, 0f)).X);
            var right = MathF.Round(view.ToScreen(new Vector2(x + size.X, 0f)).X);
            if (right >= 0f)
            {
                if (bottom > 0f) Quad(page, source, new RRect(left, top, right - left, bottom - top), Vector2.Zero, 0f, tint);
                if (below)
                {
                    // When the picture has left the screen at the top, the fill starts at the
                    // screen's edge instead of above it.
                    var from = MathF.Max(bottom, 0f);
                    Quad(page, lowestRow, new RRect(left, from, right - left, view.Height - from), Vector2.Zero, 0f, tint);
                }
            }
            // Without repetition the single copy at the corner is the whole drawing.
            if (!layer.RepeatX) break;
        }
    }

    private void DrawWidgets(GameEngine engine)
    {
        // Labels are held as keys, so those of a replaced scene would stay in memory if the cache
        // were not emptied after a load.
        if (_textsLoadCount != engine.Scenes.LoadCount)
        {
            _texts.Clear();
            _textsLoadCount = engine.Scenes.LoadCount;
        }
        var canvases = engine.Rendering.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsRunning) continue;
            var graphics = canvas.GetDrawList();
            for (var i = 0; i < graphics.Count; i++)
            {
                // Draw-list order is paint order within a canvas; graphics of other kinds are
                // passed over.
                switch (graphics[i])
                {
                    case EngineImage image:
                        DrawImage(image, canvas.Scale);
                        break;
                    case Label label:
                        DrawLabel(label);
                        break;
                }
            }
        }
    }

    private void DrawImage(EngineImage image, float canvasScale)
    {
        var rect = image.DrawRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var dest = new RRect(rect.X, rect.Y, rect.Width, rect.Height);
        var tint = ToRaylib(image.DisplayColor);
        var sprite = image.DisplaySprite;
        if (sprite is null || !_atlas.TryGet(sprite, out var page, out var source))
        {
            // An image without a sprite, or with one the atlas lacks, becomes a plain rectangle in
            // its tint, drawn from the atlas's white area so it needs no other texture.
            Quad(_atlas.WhitePage, _atlas.WhiteSource, dest, Vector2.Zero, 0f, tint);
            return;
        }
        switch (image.Type)
        {
            case ImageType.Sliced:
                DrawSliced(page, source, sprite.Border, dest, canvasScale, tint);
                break;
            case ImageType.Filled when sprite.Border != default:
                // A bar with rounded ends keeps its ends as it empties.
                DrawSliced(page, source, sprite.Border, dest, canvasScale, tint);
                break;
            case ImageType.Filled:
                // Cuts the source instead of squeezing the whole picture into the rectangle: a
                // fraction of 0.25 on a 200-pixel-wide source shows its leftmost 50 pixels.
                source.Width *= image.SourceFraction;
                Quad(page, source, dest, Vector2.Zero, 0f, tint);
                break;
            default:
                Quad(page, source, dest, Vector2.Zero, 0f, tint);
                break;
        }
    }

    private void DrawLabel(Label label)
    {
        var text = TextOf(label);
        // The bytes include the closing zero, so a length of 1 is an empty text.
        if (text.Length <= 1) return;
        var size = label.ScreenFontSize;
        if (size < 1f) return;
        var font = _fonts.For(size);
        var spacing = _fonts.SpacingFor(size);
        var rect = label.ScreenRect;
        // Raylib gets a raw pointer, so the array stays pinned for the measuring and every Text
        // call below.
        fixed (byte* p = text)
        {
            var s = (sbyte*)p;
            var measured = Raylib.MeasureTextEx(font, s, size, spacing);
            // The factors share out the free space: 0 starts at the left or top, 0.5 centres, 1
            // ends at the right or bottom. A text 120 wide in a 200-wide rectangle at 0.5 starts
            // 40 pixels in. Rounding puts the text on whole pixels.
            var at = new Vector2(
                MathF.Round(rect.X + (rect.Width - measured.X) * label.HorizontalFactor),
                MathF.Round(rect.Y + (rect.Height - measured.Y) * label.VerticalFactor));
            var scale = label.ScreenScale;
            if (label.ShadowOffset != Vector2.Zero)
            {
                // The shadow offset has y up, so its y is negated for the screen.
                var shadow = at + new Vector2(label.ShadowOffset.X, -label.ShadowOffset.Y) * scale;
                Text(font, s, shadow, size, spacing, ToRaylib(label.ShadowColor), text.Length - 1);
            }
            if (label.OutlineWidth > 0f)
            {
                var o = label.OutlineWidth * scale;
                var outline = ToRaylib(label.OutlineColor);
                // The outline is the text itself drawn eight times, 45 degrees apart, at the
                // outline's distance. The real text comes last and covers the middle, so an
                // outlined label costs nine texts, or ten with a shadow.
                for (var k = 0; k < 8; k++)
                {
                    var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                    Text(font, s, at + new Vector2(cos * o, sin * o), size, spacing, outline, text.Length - 1);
                }
            }
            Text(font, s, at, size, spacing, ToRaylib(label.DisplayColor), text.Length - 1);
        }
    }

    /// <summary>The label's text as zero-terminated UTF-8, rebuilt only when the text changes.</summary>
    private byte[] TextOf(Label label)
    {
        // Comparing version numbers avoids comparing strings each frame; it relies on the label
        // giving a changed text a new version.
        if (_texts.TryGetValue(label, out var cached) && cached.Version == label.TextVersion) return cached.Bytes;
        var text = label.Text ?? "";
        // The extra byte is never written and stays zero, which ends the string for raylib.
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _texts[label] = new CachedText(label.TextVersion, bytes);
        return bytes;
    }

    /// <summary>Nine pieces: corners at their size times <paramref name="pixelScale"/>, edges and middle stretched.</summary>
    private void DrawSliced(Texture2D page, RRect source, SpriteBorder border, RRect dest, float pixelScale, RColor tint)
    {
        // Borders are given in sprite pixels; these four are their sizes on the screen.
        float l = border.Left * pixelScale, r = border.Right * pixelScale, t = border.Top * pixelScale, b = border.Bottom * pixelScale;
        // A rectangle smaller than its borders shrinks them in proportion.
        if (l + r > dest.Width && l + r > 0f)
        {
            // Borders of 20 and 20 in a width of 30 give k = 0.75 and become 15 and 15. Without
            // this the corners would overlap; now the middle has no width and is skipped below.
            var k = dest.Width / (l + r);
            l *= k;
            r *= k;
        }
        if (t + b > dest.Height && t + b > 0f)
        {
            var k = dest.Height / (t + b);
            t *= k;
            b *= k;
        }
        // Four cut lines on each axis bound three pieces, piece i lying between lines i and i + 1.
        // Source lines use the unscaled borders and destination lines the scaled ones, so both
        // lists must keep the same order.
        Span<float> sx = [source.X, source.X + border.Left, source.X + source.Width - border.Right, source.X + source.Width];
        Span<float> sy = [source.Y, source.Y + border.Top, source.Y + source.Height - border.Bottom, source.Y + source.Height];
        Span<float> dx = [dest.X, dest.X + l, dest.X + dest.Width - r, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + t, dest.Y + dest.Height - b, dest.Y + dest.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dw = dx[col + 1] - dx[col];
                var dh = dy[row + 1] - dy[row];
                // Drops empty pieces, such as the left column of a sprite without a left border.
                if (dw <= 0f || dh <= 0f) continue;
                var src = new RRect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                Quad(page, src, new RRect(dx[col], dy[row], dw, dh), Vector2.Zero, 0f, tint);
            }
        }
    }

    /// <summary>The picture repeated at its own size from the upper-left corner, the last row and column cut.</summary>
    private void DrawTiled(Texture2D page, RRect source, RRect dest, float pixelScale, RColor tint)
    {
        var tileW = source.Width * pixelScale;
        var tileH = source.Height * pixelScale;
        // The loops advance by the tile size, so a zero size would never end and a tiny one would
        // make a flood of quads.
        if (tileW < 0.5f || tileH < 0.5f) return;
        // The small tolerance stops rounding in the repeated addition from adding a sliver of a
        // tile at the end.
        for (var y = 0f; y < dest.Height - 0.01f; y += tileH)
        {
            var h = MathF.Min(tileH, dest.Height - y);
            for (var x = 0f; x < dest.Width - 0.01f; x += tileW)
            {
                var w = MathF.Min(tileW, dest.Width - x);
                // A cut tile takes the same share of the source, so it is cropped and not
                // squeezed: 64-pixel tiles across 150 pixels come out as 64, 64 and 22, the last
                // using 22/64 of the source width.
                var src = new RRect(source.X, source.Y, source.Width * (w / tileW), source.Height * (h / tileH));
                Quad(page, src, new RRect(dest.X + x, dest.Y + y, w, h), Vector2.Zero, 0f, tint);
            }
        }
    }

    /// <summary>
    /// Pictures must be drawn through here and not on the surface directly, or QuadsLastFrame falls
    /// behind.
    /// </summary>
    private void Quad(Texture2D page, RRect source, RRect dest, Vector2 origin, float rotation, RColor tint)
    {
        QuadsLastFrame++;
        _surface.Quad(page, source, dest, origin, rotation, tint);
    }

    /// <summary>
    /// Callers pass the text's UTF-8 byte length without the closing zero, so a character of two
    /// bytes adds two to the count.
    /// </summary>
    private void Text(Font font, sbyte* text, Vector2 at, float size, float spacing, RColor tint, int letters)
    {
        QuadsLastFrame += letters;
        _surface.Text(font, text, letters, at, size, spacing, tint);
    }

    private static RColor ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Clamping first keeps colours brighter than 1 or below 0 within a byte; 0.5 becomes 127.5 and
    /// rounds to 128.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// Call while the window is still open, since textures belong to its graphics context;
    /// WindowHost disposes the renderer before closing the window.
    /// </summary>
    public void Dispose()
    {
        _atlas.Dispose();
        _fonts.Dispose();
    }

    private readonly record struct CachedText(int Version, byte[] Bytes);

    /// <summary>The world-to-screen mapping of one frame: the camera's centre, pixels per unit and the screen.</summary>
    private readonly struct View(Vector2 center, float pixelsPerUnit, int width, int height)
    {
        public float PixelsPerUnit { get; } = pixelsPerUnit;

        public Vector2 Center => center;

        public int Width => width;

        public int Height => height;

        /// <summary>
        /// The camera's centre lands in the middle of the screen and y turns over. At 1280 × 720
        /// and 72 pixels per unit with the centre at (0, 0), the point (1, 2) maps to (712, 216).
        /// </summary>
        public Vector2 ToScreen(Vector2 world) =>
            new(width * 0.5f + (world.X - center.X) * PixelsPerUnit, height * 0.5f - (world.Y - center.Y) * PixelsPerUnit);

        /// <summary>The part of the world on the screen (lower-left corner, y up).</summary>
        public Rect VisibleWorld
        {
            get
            {
                var halfW = width * 0.5f / PixelsPerUnit;
                var halfH = height * 0.5f / PixelsPerUnit;
                return new Rect(center.X - halfW, center.Y - halfH, 2f * halfW, 2f * halfH);
            }
        }

        /// <summary>
        /// An overlap test on both axes; bounds that only touch the edge of the view count as seen.
        /// </summary>
        public bool Sees(Rect worldBounds)
        {
            var halfW = width * 0.5f / PixelsPerUnit;
            var halfH = height * 0.5f / PixelsPerUnit;
            return worldBounds.X <= center.X + halfW && worldBounds.X + worldBounds.Width >= center.X - halfW
                && worldBounds.Y <= center.Y + halfH && worldBounds.Y + worldBounds.Height >= center.Y - halfH;
        }
    }
}
