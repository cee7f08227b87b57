using Ringbound.Engine;
using Ringbound.Engine.Widgets;

namespace Ringbound.Game.Panels;

/// <summary>
/// Fades an on-screen control and everything drawn on it while the player plays with the keys, so that
/// it hides less of the level, and brings it back in full at the first press of a pointer. It stays where it
/// is and a pointer presses it at any opacity; only the look changes.
/// </summary>
public sealed class ControlFade : Component
{
    /// <summary>The share of its own opacity the control keeps while the keys play.</summary>
    public const float KeysOpacity = 0.3f;

    /// <summary>Real seconds a full fade takes either way; the pause menu's frozen clock does not hold it.</summary>
    public const float FadeTime = 0.25f;

    private readonly List<Graphic> _graphics = [];
    private float[] _opacities = [];
    private float _shown = 1f;

    protected override void OnStart()
    {
        SceneObject.GetComponentsInChildren(_graphics);
        _opacities = new float[_graphics.Count];
        for (var i = 0; i < _graphics.Count; i++) _opacities[i] = _graphics[i].Color.A;
    }

    protected override void OnEveryFrame()
    {
        var target = Engine.Input.LastUsed == InputDevice.Keys ? KeysOpacity : 1f;
        if (_shown == target) return;
        var step = Clock.RealFrameTime / FadeTime * (1f - KeysOpacity);
        _shown = _shown < target ? MathF.Min(target, _shown + step) : MathF.Max(target, _shown - step);
        for (var i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            var c = g.Color;
            g.Color = new Color(c.R, c.G, c.B, _opacities[i] * _shown);
        }
    }
}
