using System.Numerics;

namespace Ringbound.Game.Art;

/// <summary>
/// Every picture of the game by name. Listing and looking up costs nothing (the scene loader checks
/// sprite names headless); <see cref="Render(string)"/> draws one. World art is 64 pixels per unit;
/// unless noted the pivot is the centre (standing pictures: half a cell above the bottom).
/// </summary>
public static class ArtCatalog
{
    public const float PixelsPerUnit = 64f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly Entry[] Entries =
    [
        // ball: the pattern rolls with the body; the shine overlays stay upright
        Sprite("ball_small", 56, 56, BallArt.Small),
        Sprite("ball_big", 78, 78, BallArt.Big),
        Sprite("ball_small_shine", 56, 56, BallArt.SmallShine),
        Sprite("ball_big_shine", 78, 78, BallArt.BigShine),
        Sprite("ball_burst", 96, 96, BallArt.Burst),

        // tiles: one unit each
        Tile("ground_top", Tiling.Horizontal, TileArt.GroundTop),
        Tile("ground", Tiling.Both, TileArt.Ground),
        Tile("ground2_top", Tiling.Horizontal, TileArt.Ground2Top),
        Tile("ground2", Tiling.Both, TileArt.Ground2),
        Tile("wall", Tiling.Both, TileArt.Wall),
        Tile("water", Tiling.Both, TileArt.Water),
        Tile("water_top", Tiling.Horizontal, TileArt.WaterTop),
        Tile("water_back", Tiling.Both, TileArt.WaterBack),
        Tile("water_back_top", Tiling.Horizontal, TileArt.WaterBackTop),
        Tile("blue_brick", Tiling.Both, TileArt.BlueBrick),
        Tile("slope_up", Tiling.None, TileArt.SlopeUp),
        Tile("slope_down", Tiling.None, TileArt.SlopeDown),
        Tile("ground2_slope_up", Tiling.None, TileArt.Ground2SlopeUp),
        Tile("ground2_slope_down", Tiling.None, TileArt.Ground2SlopeDown),

        // the fill under a slope cell: the slope's cap runs on into its upper corner
        Tile("ground_under_slope_up", Tiling.None, TileArt.GroundUnderSlopeUp),
        Tile("ground_under_slope_down", Tiling.None, TileArt.GroundUnderSlopeDown),
        Tile("ground2_under_slope_up", Tiling.None, TileArt.Ground2UnderSlopeUp),
        Tile("ground2_under_slope_down", Tiling.None, TileArt.Ground2UnderSlopeDown),

        // rings: both halves of a ring share one frame and pivot
        Sprite("ring_small_back", 44, 72, RingArt.SmallBack),
        Sprite("ring_small_front", 44, 72, RingArt.SmallFront),
        Sprite("ring_big_back", 58, 106, RingArt.BigBack),
        Sprite("ring_big_front", 58, 106, RingArt.BigFront),

        // level objects
        Standing("checkpoint", 64, 102, ObjectArt.Checkpoint),
        Standing("checkpoint_touched", 64, 102, ObjectArt.CheckpointTouched),
        Standing("gate", 64, 128, ObjectArt.Gate),
        Standing("door", 24, 128, ObjectArt.Door),
        Sprite("enemy", 64, 64, HazardArt.Enemy),
        Sprite("enemy_step", 64, 64, HazardArt.EnemyStep),
        Sprite("moving_brick", 128, 32, ObjectArt.MovingBrick),
        Sprite("bomb", 72, 72, HazardArt.Bomb),
        Sprite("spinner", 96, 96, HazardArt.Spinner),
        Sprite("box", 64, 64, ObjectArt.Box),
        Sprite("box_broken", 64, 64, ObjectArt.BoxBroken),
        Sprite("boulder", 64, 64, HazardArt.Boulder),

        // items and the platforms that change the ball's size
        Sprite("item_big", 48, 48, ItemArt.Big),
        Sprite("item_small", 48, 48, ItemArt.Small),
        Sprite("item_fast", 48, 48, ItemArt.Fast),
        Sprite("item_fly", 48, 48, ItemArt.Fly),
        Sprite("item_gravity", 48, 48, ItemArt.Gravity),
        Sprite("life", 48, 48, ItemArt.Life),
        Sprite("platform_big", 64, 32, ObjectArt.PlatformBig),
        Sprite("platform_small", 64, 32, ObjectArt.PlatformSmall),

        // user interface; the sliced ones stretch between their borders
        Sprite("star", 128, 128, UiArt.Star),
        Sprite("star_gold", 128, 128, UiArt.StarGold),
        Sliced("panel", 128, 128, new NineSliceBorder(40, 40, 40, 40), UiArt.Panel),
        Sliced("button", 128, 72, new NineSliceBorder(32, 32, 28, 36), UiArt.Button),
        Sliced("button_pressed", 128, 72, new NineSliceBorder(32, 32, 28, 36), UiArt.ButtonPressed),
        Sliced("focus_frame", 96, 96, new NineSliceBorder(40, 40, 40, 40), UiArt.FocusFrame),
        Sprite("icon_left", 64, 64, IconArt.Left),
        Sprite("icon_right", 64, 64, IconArt.Right),
        Sprite("icon_jump", 64, 64, IconArt.Jump),
        Sprite("icon_pause", 64, 64, IconArt.Pause),
        Sprite("icon_sound_on", 64, 64, IconArt.SoundOn),
        Sprite("icon_sound_off", 64, 64, IconArt.SoundOff),
        Sprite("icon_play", 64, 64, IconArt.Play),
        Sprite("icon_back", 64, 64, IconArt.Back),
        Sprite("icon_retry", 64, 64, IconArt.Retry),
        Sprite("icon_next", 64, 64, IconArt.Next),
        Sprite("icon_menu", 64, 64, IconArt.Menu),
        Sprite("icon_up", 64, 64, IconArt.Up),
        Sprite("icon_down", 64, 64, IconArt.Down),
        Sprite("icon_share", 64, 64, IconArt.Share),
        Sprite("icon_power", 64, 64, IconArt.Power),
        Sprite("icon_mail", 64, 64, IconArt.Mail),
        Sprite("icon_copy", 64, 64, IconArt.Copy),
        Sprite("icon_star_small", 32, 32, UiArt.StarSmall),
        Sliced("bar", 40, 20, new NineSliceBorder(10, 10, 9, 9), UiArt.Bar),
        Sliced("bar_back", 40, 20, new NineSliceBorder(10, 10, 9, 9), UiArt.BarBack),
        Sprite("pixel", 1, 1, UiArt.Pixel),
        Sprite("lock", 64, 64, UiArt.Lock),
        Sprite("coin_ring", 48, 48, RingArt.CoinRing),
        Sprite("heart", 48, 48, UiArt.Heart),
        Sprite("logo", 256, 256, UiArt.Logo),

        // background: the sky is stretched, the hills repeat sideways
        Sprite("sky", 64, 256, BackgroundArt.Sky),
        Band("hill_far", 512, 192, BackgroundArt.HillFar),
        Band("hill_near", 512, 192, BackgroundArt.HillNear),
        Sprite("cloud", 192, 96, BackgroundArt.Cloud),
    ];

    private static readonly Dictionary<string, Entry> ByName = Index();

    /// <summary>All pictures, in catalogue order.</summary>
    public static IReadOnlyList<SpriteInfo> Sprites { get; } = Array.ConvertAll(Entries, e => e.Info);

    public static SpriteInfo? Find(string name) => ByName.TryGetValue(name, out var entry) ? entry.Info : null;

    public static bool Contains(string name) => ByName.ContainsKey(name);

    /// <summary>Draws the named picture at its declared size.</summary>
    public static Image Render(string name) =>
        ByName.TryGetValue(name, out var entry) ? Render(entry) : throw new KeyNotFoundException($"No sprite named \"{name}\".");

    private static Image Render(Entry entry)
    {
        var info = entry.Info;
        var canvas = Canvas.Create(info.Width, info.Height);
        canvas.WrapX = info.Tiling != Tiling.None;
        canvas.WrapY = info.Tiling == Tiling.Both;
        entry.Painter(canvas);
        return canvas.Image;
    }

    private static Dictionary<string, Entry> Index()
    {
        var index = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var entry in Entries)
        {
            if (!index.TryAdd(entry.Info.Name, entry)) throw new InvalidOperationException($"Sprite \"{entry.Info.Name}\" is listed twice.");
        }
        return index;
    }

    private static Entry Sprite(string name, int width, int height, Action<Canvas> painter, float pixelsPerUnit = PixelsPerUnit) =>
        new(new SpriteInfo(name, width, height, pixelsPerUnit, Centre, Tiling.None, null), painter);

    /// <summary>
    /// A picture that stands on the ground: its pivot lies half a cell above its bottom edge, so an object
    /// placed at the centre of a grid cell shows it standing on the cell's floor.
    /// </summary>
    private static Entry Standing(string name, int width, int height, Action<Canvas> painter) =>
        new(new SpriteInfo(name, width, height, PixelsPerUnit, new Vector2(0.5f, PixelsPerUnit * 0.5f / height), Tiling.None, null), painter);

    private static Entry Tile(string name, Tiling tiling, Action<Canvas> painter) =>
        new(new SpriteInfo(name, 64, 64, PixelsPerUnit, Centre, tiling, null), painter);

    private static Entry Band(string name, int width, int height, Action<Canvas> painter) =>
        new(new SpriteInfo(name, width, height, PixelsPerUnit, Centre, Tiling.Horizontal, null), painter);

    private static Entry Sliced(string name, int width, int height, NineSliceBorder border, Action<Canvas> painter) =>
        new(new SpriteInfo(name, width, height, PixelsPerUnit, Centre, Tiling.None, border), painter);

    private sealed record Entry(SpriteInfo Info, Action<Canvas> Painter);
}
