using System.Numerics;
using Ringbound.Engine.Physics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ringbound.Engine.Tests.Physics;

/// <summary>
/// The overlap test behind trigger entries and mover contacts: unturned boxes take a shortcut, which must
/// answer as the general test does. Shapes touch within their skins (0.01 for a box, none for a circle).
/// </summary>
public sealed class ShapeOverlapTests
{
    private static (FixtureInfo Box, FixtureInfo Tile, FixtureInfo Ball) Pieces()
    {
        BoxCollider box = null!, tile = null!;
        CircleCollider ball = null!;
        PhysicsScenes.Begun(e =>
        {
            box = e.Box("box", new Vector2(0f, 0f), new Vector2(2f, 1f));
            tile = e.Box("tile", new Vector2(10f, 0f), new Vector2(1f, 1f));
            var o = e.CreateObject("ball");
            o.Transform.Position = new Vector3(20f, 0f, 0f);
            ball = o.AddComponent<CircleCollider>();
            ball.Radius = 0.5f;
        });
        return (box.Pieces[0], tile.Pieces[0], ball.Pieces[0]);
    }

    private static ATransform At(float x, float y, float angle = 0f) => new(new AVector2(x, y), angle);

    public static TheoryData<string, float, float, bool> Cases => new()
    {
        // The 2 x 1 box at the origin against a 1 x 1 tile: their skins meet 0.02 apart.
        { "tile", 1.51f, 0f, true },
        { "tile", 1.519f, 0f, true },
        { "tile", 1.525f, 0f, false },
        { "tile", 0f, 1.015f, true },
        { "tile", 0f, -1.03f, false },
        { "tile", 1.51f, 1.01f, true },
        { "tile", 1.53f, 1.015f, false },
        { "tile", 0.3f, 0.2f, true },
        // Against a ball of radius 0.5: within 0.51 of the box.
        { "ball", 1.505f, 0f, true },
        { "ball", 1.515f, 0f, false },
        { "ball", -1.3f, 0.8f, true },
        { "ball", -1.5f, 1f, false },
        { "ball", 1.36f, 0.86f, true },
        { "ball", 1.37f, 0.87f, false },
        { "ball", 0f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unturned_box_touches_within_the_skins_as_a_turned_one_does(string other, float x, float y, bool touching)
    {
        var (box, tile, ball) = Pieces();
        var piece = other == "tile" ? tile : ball;
        Assert.True(box.IsAxisBox);
        Assert.Equal(other == "tile", piece.IsAxisBox);

        // Both ways round, unturned, and by a full turn, which leaves the shapes in place but takes the general test.
        foreach (var turn in new[] { 0f, 2f * MathF.PI })
        {
            var xa = At(0f, 0f, turn);
            var xb = At(x, y, turn);
            Assert.Equal(touching, ShapeOverlap.Overlaps(box, ref xa, piece, ref xb));
            Assert.Equal(touching, ShapeOverlap.Overlaps(piece, ref xb, box, ref xa));
        }
    }

    [Fact]
    public void A_quarter_turned_box_is_tested_by_its_turned_outline()
    {
        var (box, tile, _) = Pieces();
        // Turned upright, the 2 x 1 box reaches 1 up and 0.5 across.
        var xa = At(0f, 0f, MathF.PI / 2f);
        var above = At(0f, 1.51f);
        var beside = At(1.2f, 0f);
        Assert.True(ShapeOverlap.Overlaps(box, ref xa, tile, ref above));
        Assert.False(ShapeOverlap.Overlaps(box, ref xa, tile, ref beside));
    }

    [Fact]
    public void Only_rectangles_along_their_bodys_axes_are_boxes()
    {
        PolygonCollider slope = null!, diamond = null!;
        BoxCollider turned = null!;
        PhysicsScenes.Begun(e =>
        {
            slope = e.CreateObject("slope").AddComponent<PolygonCollider>();
            slope.Points = [new(0f, 0f), new(2f, 0f), new(2f, 1f)];
            diamond = e.CreateObject("diamond").AddComponent<PolygonCollider>();
            diamond.Points = [new(0f, -1f), new(1f, 0f), new(0f, 1f), new(-1f, 0f)];
            var o = e.CreateObject("turned");
            o.Transform.Rotation = 30f;
            turned = o.AddComponent<BoxCollider>();
        });
        Assert.False(slope.Pieces[0].IsAxisBox);
        Assert.False(diamond.Pieces[0].IsAxisBox);
        // A turned object's box is built along its own axes: a box, shortcut only while its body is unturned.
        Assert.True(turned.Pieces[0].IsAxisBox);
    }
}
