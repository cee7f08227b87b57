namespace Ringbound.Game.Art;

/// <summary>How paint meets what the canvas already holds.</summary>
public enum BlendMode
{
    /// <summary>Paint goes on top.</summary>
    Over,

    /// <summary>Paint goes on top but only where the canvas already has something, keeping its opacity: shading and patterns on a shape.</summary>
    Atop,

    /// <summary>Paint goes underneath what is there: outlines and shadows added after the shape.</summary>
    Behind,

    /// <summary>Removes what is there, as much as the paint covers: holes and cut-outs.</summary>
    Erase,
}
