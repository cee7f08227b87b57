using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Ringbound.Desktop.Host;

/// <summary>Where the renderer's textured quads and lines of text go: straight to raylib, unless a tool puts something between.</summary>
internal class DrawSurface
{
    public virtual void Quad(Texture2D page, RRect source, RRect dest, Vector2 origin, float rotation, RColor tint) =>
        Raylib.DrawTexturePro(page, source, dest, origin, rotation, tint);

    /// <summary><paramref name="letters"/> letters of the zero-ended text at <paramref name="text"/>.</summary>
    public virtual unsafe void Text(Font font, sbyte* text, int letters, Vector2 at, float size, float spacing, RColor tint) =>
        Raylib.DrawTextEx(font, text, at, size, spacing, tint);
}
