using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Content;

namespace Ringbound.Desktop.Content;

/// <summary>
/// The names of the pictures and sounds that scenes may use, so that loading checks every name without
/// drawing anything. The art made at start-up is to take this list's place once its catalogue lands;
/// until then these names and sizes are the ones the art is drawn to.
/// </summary>
internal static class GameAssets
{
    private const float PixelsPerUnit = 64f;

    private static readonly string[] Tiles =
    [
        "ground_top", "ground", "ground2_top", "ground2", "wall", "water", "water_top", "blue_brick",
        "slope_up", "slope_down", "ground2_slope_up", "ground2_slope_down",
    ];

    // Name, width and height in world units.
    private static readonly (string Name, float Width, float Height)[] Pictures =
    [
        ("ball_small", 0.83f, 0.83f), ("ball_big", 1.16f, 1.16f), ("ball_burst", 1.5f, 1.5f),
        ("ring_small_back", 0.6f, 1.1f), ("ring_small_front", 0.6f, 1.1f), ("ring_big_back", 0.9f, 1.6f), ("ring_big_front", 0.9f, 1.6f),
        ("checkpoint", 1f, 1.6f), ("checkpoint_touched", 1f, 1.6f), ("gate", 1f, 2f), ("door", 0.5f, 2f),
        ("enemy", 0.9f, 0.9f), ("moving_brick", 2f, 0.5f), ("bomb", 0.8f, 0.8f), ("spinner", 1.5f, 1.5f), ("box", 1f, 1f), ("box_broken", 1f, 1f),
        ("item_big", 0.7f, 0.7f), ("item_small", 0.7f, 0.7f), ("item_fast", 0.7f, 0.7f), ("item_fly", 0.7f, 0.7f), ("item_gravity", 0.7f, 0.7f), ("life", 0.7f, 0.7f),
        ("platform_big", 1f, 0.5f), ("platform_small", 1f, 0.5f),
        ("star", 1f, 1f), ("panel", 1f, 1f), ("button", 1f, 1f), ("button_pressed", 1f, 1f),
        ("icon_left", 1f, 1f), ("icon_right", 1f, 1f), ("icon_jump", 1f, 1f), ("icon_pause", 1f, 1f), ("icon_sound_on", 1f, 1f), ("icon_sound_off", 1f, 1f),
        ("icon_play", 1f, 1f), ("icon_back", 1f, 1f), ("icon_retry", 1f, 1f), ("icon_next", 1f, 1f), ("icon_menu", 1f, 1f), ("icon_star_small", 0.5f, 0.5f),
        ("bar", 1f, 0.25f), ("bar_back", 1f, 0.25f), ("pixel", 1f / PixelsPerUnit, 1f / PixelsPerUnit), ("lock", 0.75f, 0.75f),
        ("coin_ring", 0.5f, 0.5f), ("heart", 0.5f, 0.5f), ("logo", 4f, 2f),
        ("sky", 1f, 4f), ("hill_far", 8f, 4f), ("hill_near", 8f, 4f), ("cloud", 2f, 1f),
    ];

    private static readonly (string Name, float Length)[] Sounds =
    [
        ("explosion", 0.8f), ("item_pick", 0.3f), ("whoosh", 0.5f), ("ring_chime", 0.6f), ("bounce", 0.15f),
    ];

    public static IAssetCatalog Create()
    {
        var list = new AssetList();
        var centre = new Vector2(0.5f, 0.5f);
        foreach (var name in Tiles) list.Add(new Sprite(name, 64, 64, PixelsPerUnit, centre));
        foreach (var (name, w, h) in Pictures)
            list.Add(new Sprite(name, (int)MathF.Round(w * PixelsPerUnit), (int)MathF.Round(h * PixelsPerUnit), PixelsPerUnit, centre));
        foreach (var (name, length) in Sounds) list.Add(new AudioClip(name, length));
        return list;
    }
}
