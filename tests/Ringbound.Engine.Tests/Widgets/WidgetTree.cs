/*
 * Builds the small scene the widget tests share: an engine with a chosen screen size, one canvas,
 * and helpers that hang widgets under it. Add creates an object with a WidgetRect, and AddButton
 * builds on Add by putting an image and a button on that object. The order of the calls matters to
 * a test, because of two overlapping widgets on a canvas the one added later is on top.
 */
using System.Numerics;
using Ringbound.Engine.Rendering;
using Ringbound.Engine.Widgets;

namespace Ringbound.Engine.Tests.Widgets;

/// <summary>A canvas on an engine with a screen of a given size, and a short way to hang widgets under it.</summary>
internal sealed class WidgetTree
{
    public WidgetTree(int screenWidth = 1280, int screenHeight = 720, float match = 0.5f)
    {
        Engine = TestEngine.Create(screenWidth, screenHeight, new DisplaySettings { MatchWidthOrHeight = match });
        var root = Engine.CreateObject("Canvas");
        root.AddComponent<WidgetRect>();
        Canvas = root.AddComponent<Canvas>();
    }

    public GameEngine Engine { get; }

    public Canvas Canvas { get; }

    public WidgetRect Root => Canvas.WidgetRect;

    public WidgetRect Add(string name, WidgetRect? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null,
        Vector2? pivot = null, Vector2? position = null, Vector2? sizeBeyondAnchors = null)
    {
        var o = Engine.CreateObject(name, (parent ?? Root).SceneObject);
        var rect = o.AddComponent<WidgetRect>();
        var min = anchorMin ?? new Vector2(0.5f, 0.5f);
        // With only a minimum given, both anchors fall on one point, and the size beyond the
        // anchors is then the widget's whole size.
        rect.SetAnchors(min, anchorMax ?? min);
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeBeyondAnchors = sizeBeyondAnchors ?? new Vector2(100f, 100f);
        rect.AnchoredPosition = position ?? Vector2.Zero;
        return rect;
    }

    public Button AddButton(string name, WidgetRect? parent = null, Vector2? position = null, Vector2? size = null, List<string>? log = null)
    {
        var rect = Add(name, parent, position: position, sizeBeyondAnchors: size ?? new Vector2(200f, 100f));
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        // Handlers are attached only when there is a log, so tests that measure allocation can
        // leave it out and not count the strings built here.
        if (log is not null)
        {
            button.Pressed.Add(() => log.Add(name + " pressed"));
            button.Released.Add(() => log.Add(name + " released"));
            button.Clicked.Add(() => log.Add(name + " clicked"));
        }
        return button;
    }

    /// <summary>The screen point (pixels, y down) at the centre of a widget.</summary>
    public static Vector2 CentreOf(Component c) => c.SceneObject.GetComponent<WidgetRect>()!.ScreenRect.Center;
}
