/*
 * Checks that a scene whose component lacks something it needs is reported as a content fault and
 * refused before its first frame. Each case is a scene text with one such lack and the exact
 * message expected. The theory writes the text to a temporary folder, first gathers the faults
 * with the content check, then begins the same file through the normal set-up and expects a
 * ContentException. A separate test asks SceneNeeds about the component types of the game and the
 * engine.
 */
using Ringbound.Engine;
using Ringbound.Engine.Content;
using Ringbound.Game.Setup;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Setup;

/// <summary>Scenes the loader accepted value by value and the game then crashed on: what a component needs is checked as content.</summary>
public sealed class ComponentNeedsTests
{
    public static TheoryData<string, string, string> Cases => new()
    {
        {
            "the ball without its look",
            """
            { "objects": [
              { "name": "Main Camera", "components": { "Camera": { "IsMain": true } } },
              { "template": "ball", "overrides": { "Look": null } },
              { "template": "level_canvas" },
              { "template": "level" },
            ] }
            """,
            "lab.json:3:3: Ball/PlayerController: PlayerController needs an Animator with 'beSmaller', 'beBigger', 'getBoomTrigger' (its look) on its object or below it; neither 'Ball' nor anything below it has it"
        },
        {
            "the main camera without its camera",
            """
            { "objects": [
              { "name": "Main Camera", "components": { "CameraController": { "player": "Ball", "margin": [1, 1], "smoothing": [1, 1], "cameraBounds": "Bounds" } } },
              { "name": "Bounds", "components": { "BoxCollider": { "IsTrigger": true, "Size": [10, 10] } } },
              { "template": "ball" },
              { "template": "level_canvas" },
              { "template": "level" },
            ] }
            """,
            "lab.json:2:3: Main Camera/CameraController: CameraController needs a Camera (the view it moves) somewhere in the scene; the scene has none"
        },
        {
            "the sound button without its label",
            """
            { "objects": [
              { "name": "Main Camera", "components": { "Camera": { "IsMain": true } } },
              { "template": "ball" },
              { "template": "level_canvas", "overrides": { "SoundButton/Label": null } },
              { "template": "level" },
            ] }
            """,
            "lab.json:4:3: Canvas/SoundButton/SoundButton2: SoundButton2 needs a Label (the text that shows the state) on its child 0; 'Canvas/SoundButton' has no children"
        },
        {
            "the ball's look without a parameter the ball sets",
            """
            { "objects": [
              { "name": "Main Camera", "components": { "Camera": { "IsMain": true } } },
              { "template": "ball", "overrides": { "Look": { "components": { "Animator": { "Controller": {
                "Parameters": [{ "Name": "beSmaller", "Type": "Bool" }, { "Name": "beBigger", "Type": "Bool" }], "States": [{ "Name": "Small" }] } } } } } },
              { "template": "level_canvas" },
              { "template": "level" },
            ] }
            """,
            "lab.json:3:3: Ball/PlayerController: PlayerController needs an Animator with 'beSmaller', 'beBigger', 'getBoomTrigger' (its look) on its object or below it; the Animator of 'Ball/Look' has no 'getBoomTrigger' (it has: beSmaller, beBigger)"
        },
        {
            "a timer bar without its picture",
            """
            { "objects": [
              { "name": "Main Camera", "components": { "Camera": { "IsMain": true } } },
              { "template": "ball", "components": { "PlayerController": { "timer": "Bare" } } },
              { "name": "Bare" },
              { "template": "level_canvas" },
              { "template": "level" },
            ] }
            """,
            "lab.json:3:63: Ball/PlayerController.timer: PlayerController needs an Image (the bar it fills) on 'Bare'; it has none (its components: none)"
        },
        {
            "a level's stars away from its button",
            """
            { "objects": [
              { "name": "Canvas", "components": { "WidgetRect": {}, "Canvas": {} }, "children": [
                { "name": "Stars", "components": { "WidgetRect": {}, "MainStar": {} }, "children": [
                  { "name": "A", "components": { "Image": {} } }, { "name": "B", "components": { "Image": {} } }, { "name": "C", "components": { "Image": {} } },
                ] },
              ] },
            ] }
            """,
            "lab.json:3:5: Canvas/Stars/MainStar: MainStar needs a MainSelectBT (the level whose rating it shows) on its parent; 'Canvas' has none (its components: WidgetRect, Canvas)"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_scene_that_lacks_what_a_component_needs_is_a_fault_and_never_runs(string what, string scene, string expected)
    {
        // The label only tells the cases apart in the test results; the discard counts as its use.
        _ = what;
        var dir = Directory.CreateTempSubdirectory("ringbound-needs-").FullName;
        try
        {
            var file = Path.Combine(dir, "lab.json");
            File.WriteAllText(file, scene);
            // The check adds what it finds to this list instead of throwing, so the whole outcome
            // can be compared.
            var faults = new ContentFaults();
            GameSetup.OpenContent(Lab.ContentFolder).Check(file, faults);
            // The temporary folder differs on each run, so it is cut from the messages. Comparing
            // with a one-element list also fails on a second fault, so the rest of a case's scene
            // has to be complete.
            Assert.Equal([expected], faults.All.Select(f => f.ToString().Replace(dir + "/", "", StringComparison.Ordinal)));

            // Create stands outside the assertion because it must succeed even with a faulty
            // scene; the refusal has to come from Begin. No frame is run here.
            var setup = GameSetup.Create(new SetupOptions { Headless = true, SceneFile = file, ContentDir = Lab.ContentFolder });
            Assert.Throws<ContentException>(() => setup.Engine.Begin(setup.StartIndex));
        }
        finally
        {
            // Runs after a failed assertion too, so a failing case leaves no folder behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Every_component_of_the_game_declares_needs_the_loader_can_check()
    {
        // The types come from the two assemblies by reflection, so a new component is covered
        // without being listed here. Components of the test assembly, such as StepProbe, are not
        // included.
        var types = typeof(GameSetup).Assembly.GetTypes().Concat(typeof(GameEngine).Assembly.GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract);
        // There is nothing to compare: a declaration that SceneNeeds cannot read fails the test by
        // throwing.
        foreach (var type in types) _ = SceneNeeds.Of(type);
    }
}
