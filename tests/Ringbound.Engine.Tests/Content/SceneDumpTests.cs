/*
 * Checks the JSON that SceneDump writes for a running engine. One test loads a scene through a
 * content loader, begins the engine and reads the dump back field by field; the other two dump a
 * ball that has been falling for some frames. FallingBall builds that engine and Component finds
 * one component's fields in the parsed dump. The tests read the dump only after Write has
 * returned, and they share no engine or stream.
 */
using System.Numerics;
using System.Text.Json;
using Ringbound.Engine.Content;
using Ringbound.Engine.Physics;

namespace Ringbound.Engine.Tests.Content;

public sealed class SceneDumpTests
{
    [Fact]
    public void The_dump_lists_every_object_and_every_field_of_its_components()
    {
        // B comes after A in the list although A refers to it, and B is inactive, so the scene
        // also exercises forward references and the dumping of inactive objects. The comma after
        // the last object is accepted.
        using var content = new ContentFixture(("scenes/a.json", """
            { "objects": [
              { "name": "A", "tag": "Player", "layer": "SmallBall", "position": [1, 2], "components": { "Gadget": {
                "speed": 2, "count": 3, "partner": "B#Gadget", "target": "B", "look": "ring", "ground_layers": ["Ground", 30],
                "margin": [1, 2], "Pressed": ["B#Switch.Toggle"], "_secret": 4, "states": [{ "name": "s" }] } } },
              { "name": "B", "active": false, "components": { "Switch": {}, "Gadget": { "speed": 0, "count": 0 } } },
            ] }
            """));
        var loader = content.Loader();
        var engine = new GameEngine(new CodeSceneSource(e => loader.Load("scenes/a.json", e)));
        engine.Begin();
        using var stream = new MemoryStream();
        SceneDump.Write(engine, stream, loader.Project);
        // ToArray takes the whole buffer whatever the stream's position, so no rewind is needed
        // before parsing.
        using var doc = JsonDocument.Parse(stream.ToArray());
        var objects = doc.RootElement.GetProperty("objects");
        Assert.Equal(["A", "B"], objects.EnumerateArray().Select(o => o.GetProperty("path").GetString()));
        var a = objects[0];
        // The scene names only the layer; the dump gives both its index, 12, and its name.
        Assert.Equal(("Player", 12, "SmallBall", true), (a.GetProperty("tag").GetString(), a.GetProperty("layer").GetInt32(), a.GetProperty("layerName").GetString(), a.GetProperty("active").GetBoolean()));
        // A position of two numbers comes out with a third, 0. GetRawText keeps the writer's
        // whitespace, so it is stripped before comparing.
        Assert.Equal("[1,2,0]", a.GetProperty("position").GetRawText().Replace(" ", "").Replace("\n", "").Replace("\r", ""));
        Assert.False(objects[1].GetProperty("active").GetBoolean());
        var fields = a.GetProperty("components")[0].GetProperty("fields");
        Assert.Equal(2, fields.GetProperty("speed").GetDouble());
        Assert.Equal("B#Gadget", fields.GetProperty("partner").GetString());
        Assert.Equal("B", fields.GetProperty("target").GetString());
        Assert.Equal("ring", fields.GetProperty("look").GetString());
        // Ground comes back by name and 30 as a number; ToString reads an element of either JSON
        // kind.
        Assert.Equal(["Ground", "30"], fields.GetProperty("ground_layers").EnumerateArray().Select(e => e.ToString()));
        // A bound operation is written with a slash, B/Switch.Toggle, where the scene had
        // B#Switch.Toggle; a component reference such as partner keeps its #.
        Assert.Equal(["B/Switch.Toggle"], fields.GetProperty("Pressed").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(4, fields.GetProperty("_secret").GetDouble());
        Assert.Equal("s", fields.GetProperty("states")[0].GetProperty("name").GetString());
        // The scene never sets follow. GetProperty throws on a missing key, so this also proves
        // that an empty field is written as null, not dropped.
        Assert.Equal(JsonValueKind.Null, fields.GetProperty("follow").ValueKind);
        // State the scene never sets is there too: the value a component computed for itself.
        Assert.Equal("B#Gadget", fields.GetProperty("PartnerAtWake").GetString());
        Assert.Equal(0, objects[1].GetProperty("components")[0].GetProperty("fields").GetProperty("Clicks").GetInt32());
    }

    /// <summary>A falling ball: code wrote a sideways velocity once, gravity has changed it since.</summary>
    private static (GameEngine Engine, RigidBody Body) FallingBall()
    {
        var engine = TestEngine.Create();
        var ball = engine.CreateObject("Ball");
        ball.AddComponent<CircleCollider>().Radius = 0.5f;
        var body = ball.AddComponent<RigidBody>();
        engine.RunFrame(TestEngine.FrameTime);
        // Written after the first frame and followed by ten more, so the last value set by code,
        // (3, 0), is no longer the body's velocity when the caller dumps it.
        body.Velocity = new Vector2(3f, 0f);
        engine.RunFrames(10, TestEngine.FrameTime);
        return (engine, body);
    }

    /// <summary>
    /// Single throws unless exactly one object has the path and exactly one of its components has
    /// the type. The result reads from doc, so use it before doc is disposed.
    /// </summary>
    private static JsonElement Component(JsonDocument doc, string path, string type) =>
        doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path)
            .GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == type).GetProperty("fields");

    [Fact]
    public void A_body_s_velocity_is_the_one_the_physics_has_now_and_its_internals_are_left_out()
    {
        var (engine, body) = FallingBall();
        using var stream = new MemoryStream();
        SceneDump.Write(engine, stream);
        using var doc = JsonDocument.Parse(stream.ToArray());
        var fields = Component(doc, "Ball", "RigidBody");
        var velocity = fields.GetProperty("Velocity");
        // The value that code last wrote had Y = 0, so a dump of that stale value would fail here.
        Assert.True(velocity[1].GetDouble() < -1, $"gravity has pulled the ball down: {velocity}");
        // Compared without tolerance: the digits written must parse back to the same float.
        Assert.Equal(body.Velocity.Y, velocity[1].GetSingle());
        // Names are sorted first, so their order in the dump is free, but the set is exact: one
        // more dumped field on RigidBody fails the test.
        Assert.Equal(["AngularDrag", "AngularVelocity", "BodyType", "Constraints", "GravityScale", "LinearDrag", "Mass", "Velocity"],
            fields.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Two_dumps_of_one_state_are_byte_identical()
    {
        var first = new MemoryStream();
        // Each dump comes from its own freshly built engine, so the simulation has to repeat
        // exactly as well as the writer.
        SceneDump.Write(FallingBall().Engine, first);
        var second = new MemoryStream();
        SceneDump.Write(FallingBall().Engine, second);
        Assert.Equal(first.ToArray(), second.ToArray());
    }
}
