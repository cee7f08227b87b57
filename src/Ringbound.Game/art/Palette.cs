/*
 * Holds the colours that the drawing code shares, as static read-only values each built from a hex
 * string when the type is initialised. No entry reads another, so their order is free, but a
 * changed value reaches every drawing that names it. RingArt, for one, takes its edge, body and
 * highlights from the gold family. Paint converts implicitly from Color, so an entry can be passed
 * directly where a paint is expected.
 */
using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>The game's colours, in one place so that the pictures stay in one family.</summary>
internal static class Palette
{
    /// <summary>
    /// Two hex digits per channel, red first: b6f06a is 182, 240, 106. An exception while any one
    /// field initialises would make every later use of the class fail.
    /// </summary>
    public static readonly Color GrassLight = Colors.Hex("#b6f06a");
    public static readonly Color Grass = Colors.Hex("#6fd13f");
    public static readonly Color GrassDark = Colors.Hex("#3e9e2e");
    public static readonly Color Soil = Colors.Hex("#c98c55");
    public static readonly Color SoilDark = Colors.Hex("#9d6334");
    public static readonly Color SoilDeep = Colors.Hex("#7a4725");
    public static readonly Color Pebble = Colors.Hex("#e6b884");

    public static readonly Color Snow = Colors.Hex("#ffffff");
    public static readonly Color SnowShade = Colors.Hex("#cfe6fb");
    public static readonly Color SnowDeep = Colors.Hex("#9fc3ea");
    public static readonly Color Slate = Colors.Hex("#7f8ad0");
    public static readonly Color SlateLight = Colors.Hex("#a8b2ec");
    public static readonly Color SlateDark = Colors.Hex("#5a62a8");
    public static readonly Color SlateDeep = Colors.Hex("#444b8a");

    public static readonly Color Stone = Colors.Hex("#d9c7ad");
    public static readonly Color StoneLight = Colors.Hex("#efe3cf");
    public static readonly Color StoneDark = Colors.Hex("#a88f72");
    public static readonly Color Mortar = Colors.Hex("#8a7058");

    public static readonly Color Brick = Colors.Hex("#4b8ff2");
    public static readonly Color BrickLight = Colors.Hex("#93c2ff");
    public static readonly Color BrickDark = Colors.Hex("#2d62c4");
    public static readonly Color BrickMortar = Colors.Hex("#21478f");

    /// <summary>
    /// Laid over an opaque colour at alpha 0.55, it leaves 45% of what lies beneath showing.
    /// </summary>
    public static readonly Color Water = Colors.Hex("#2fa8ee").Alpha(0.55f);
    public static readonly Color WaterLight = Colors.Hex("#9be6ff");
    public static readonly Color WaterBed = Colors.Hex("#7cc4ee");
    public static readonly Color Foam = Colors.Hex("#f2fcff");

    /// <summary>
    /// RingArt blends GoldDark towards Gold and then GoldLight as the light rises, so the three
    /// must stay in that order of brightness for the tube to look round.
    /// </summary>
    public static readonly Color Gold = Colors.Hex("#ffcf33");
    public static readonly Color GoldLight = Colors.Hex("#fff2a6");
    public static readonly Color GoldDark = Colors.Hex("#f09a12");
    /// <summary>
    /// Painted under the gold band on a shape 1.5 pixels wider at both edges, so only a thin rim of
    /// it stays visible.
    /// </summary>
    public static readonly Color GoldEdge = Colors.Hex("#b86a06");

    public static readonly Color Ball = Colors.Hex("#ff5b5f");
    public static readonly Color BallDark = Colors.Hex("#d83349");
    public static readonly Color BallEdge = Colors.Hex("#9e1f3a");
    public static readonly Color Cream = Colors.Hex("#fff4dc");

    public static readonly Color Ink = Colors.Hex("#2b2446");
    /// <summary>
    /// At alpha 0.35 it darkens rather than hides: a red channel of 255 beneath it becomes about
    /// 255 × 0.65 + 27 × 0.35 = 175.
    /// </summary>
    public static readonly Color Shadow = Colors.Hex("#1b1533").Alpha(0.35f);
    /// <summary>
    /// Equal to Snow but a separate entry, so changing one leaves the other. RingArt uses this one
    /// for glints and sparkles.
    /// </summary>
    public static readonly Color White = Colors.Hex("#ffffff");

    public static readonly Color Wood = Colors.Hex("#e7a75e");
    public static readonly Color WoodLight = Colors.Hex("#f6cc8e");
    public static readonly Color WoodDark = Colors.Hex("#a8622c");
    public static readonly Color WoodEdge = Colors.Hex("#7a4220");

    public static readonly Color Steel = Colors.Hex("#dde5ef");
    public static readonly Color SteelDark = Colors.Hex("#8e9cb2");
    public static readonly Color SteelEdge = Colors.Hex("#56627a");

    public static readonly Color Red = Colors.Hex("#ff4d5e");
    public static readonly Color Green = Colors.Hex("#45d16a");
    public static readonly Color Blue = Colors.Hex("#3fa2ff");
    public static readonly Color Orange = Colors.Hex("#ff9b21");
    public static readonly Color Teal = Colors.Hex("#22cfc0");
    public static readonly Color Purple = Colors.Hex("#a35cff");
    public static readonly Color Pink = Colors.Hex("#ff5c8d");
    public static readonly Color Yellow = Colors.Hex("#ffd93b");
}
