/*
 * Checks how project.json becomes frame, physics, layer, scene and ad settings, and which faults a
 * broken one reports. Most tests start from ContentFixture.Project, often with one piece of text
 * replaced, and load it with ProjectSettings.Load, which gathers the faults into one
 * ContentException. The last test loads the game's own content folder instead, so it fails when
 * that project's layers, collisions or scene count change.
 */
using System.Numerics;
using Ringbound.Engine.Content;

namespace Ringbound.Engine.Tests.Content;

public sealed class ProjectSettingsTests
{
    [Fact]
    public void The_settings_map_onto_the_frame_and_the_physics()
    {
        using var content = new ContentFixture();
        var project = ProjectSettings.Load(new ContentFolder(content.Root));
        Assert.Equal(new Vector2(0, -20), project.CreatePhysicsSettings().Gravity);
        Assert.Equal(0.02f, project.Frame.FixedStep);
        // The fixture's project sets neither canvas nor pixelsPerUnit, so these are the defaults.
        Assert.Equal((new Vector2(1280, 720), 1f, 64f), (project.ReferenceResolution, project.Match, project.PixelsPerUnit));
        Assert.Equal(["scenes/a.json"], project.Scenes);
        // Layer names are matched by case, and an unknown name gives -1 instead of throwing.
        Assert.Equal((8, -1), (project.LayerOf("Ground"), project.LayerOf("ground")));
    }

    [Fact]
    public void A_layer_with_a_list_collides_only_with_the_layers_it_names()
    {
        using var content = new ContentFixture();
        var physics = ProjectSettings.Load(new ContentFolder(content.Root)).CreatePhysicsSettings();
        // Marker (17) lists only Hazard (16), and the pair holds in both directions though Hazard
        // has no list. Marker does not list itself, so two markers pass through each other.
        // SmallBall (12) and Ground (8) have no lists and collide by default.
        Assert.True(physics.Collides(17, 16));
        Assert.True(physics.Collides(16, 17));
        Assert.False(physics.Collides(17, 12));
        Assert.False(physics.Collides(12, 17));
        Assert.False(physics.Collides(17, 17));
        Assert.True(physics.Collides(12, 8));
    }

    /// <summary>
    /// Each row holds the text to replace, its replacement and the faults in the order they are
    /// reported, which is not always their order in the file: the unknown key "gravty" at column 19
    /// comes before the bad step at column 16. A place may be that of a key or a value: layer 40 is
    /// faulted at its number, column 45, but layer 9 at its repeated name, column 66.
    /// </summary>
    public static TheoryData<string, string, string[]> Faults => new()
    {
        {
            "\"8\": \"Ground\"", "\"40\": \"Ground\", \"9\": \"Default\"",
            ["project.json:2:45: layers.40: a layer is numbered from 0 to 31", "project.json:2:66: layers.9: the name 'Default' is already given to layer 0"]
        },
        {
            "\"Marker\": [\"Hazard\"] }", "\"Marker\": [\"Hazard\"], \"Hazard\": [\"Ground\"], \"Nope\": [] }",
            [
                "project.json:3:63: collisions.Nope: unknown layer 'Nope' (layers: Default, Water, Ground, Wall, SmallBall, Hazard, Marker)",
                "project.json:3:19: collisions.Marker: lists 'Hazard', but the list of 'Hazard' does not name 'Marker'; name the pair on both sides or on neither",
            ]
        },
        {
            "\"fixedStep\": 0.02,", "\"fixedStep\": 0, \"gravty\": [0, 1],",
            [
                "project.json:5:19: gravty: unknown key in the project settings (did you mean 'gravity'?) (keys: layers, collisions, gravity, fixedStep, canvas, pixelsPerUnit, storeLink, ads, scenes)",
                "project.json:5:16: fixedStep: the physics step is a number of seconds above 0 and at most 0.5",
            ]
        },
        { "\"0\": \"scenes/a.json\" }", "\"0\": \"scenes/a.json\", \"2\": \"scenes/a.json\" }", ["project.json:6:3: scenes: build index 1 has no scene"] },
        {
            "\"fixedStep\": 0.02,", "\"fixedStep\": 0.02, \"storeLink\": \"javascript:alert(1)\",",
            ["project.json:5:35: storeLink: the store link must be an http or https address, found 'javascript:alert(1)'"]
        },
        {
            "\"scenes\":", "\"ads\": { \"fill\": { \"banner\": 1.5, \"video\": 1 }, \"latency\": [2, 1], \"failureRate\": -1 }, \"scenes\":",
            [
                "project.json:6:37: ads.fill.video: unknown key in the fill shares (keys: banner, interstitial, rewardedVideo)",
                "project.json:6:32: ads.fill.banner: a share is a number from 0 to 1",
                "project.json:6:85: ads.failureRate: a share is a number from 0 to 1",
                "project.json:6:62: ads.latency: the latency is [shortest, longest] in seconds, from 0 to 30, the shortest first",
            ]
        },
    };

    [Fact]
    public void The_ad_settings_change_what_they_name_and_keep_the_rest()
    {
        using var content = new ContentFixture();
        // Inserts the ads before "scenes", leaving out the banner and video shares and the failure
        // rate so that their defaults of 1, 1 and 0 show through. The latency pair [0, 2] becomes
        // MinLatency 0 and MaxLatency 2.
        content.Write("project.json", ContentFixture.Project.Replace("\"scenes\":",
            "\"ads\": { \"fill\": { \"interstitial\": 0.25 }, \"latency\": [0, 2], \"seed\": 9 }, \"scenes\":", StringComparison.Ordinal));
        var ads = ProjectSettings.Load(new ContentFolder(content.Root)).Ads;
        Assert.Equal((1.0, 0.25, 1.0, 0.0, 0.0, 2.0, 9), (ads.BannerFill, ads.InterstitialFill, ads.RewardedVideoFill, ads.FailureRate, ads.MinLatency, ads.MaxLatency, ads.Seed));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_project_file_lists_all_its_faults(string replace, string with, string[] expected)
    {
        using var content = new ContentFixture();
        var project = ContentFixture.Project.Replace(replace, with, StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds nothing, so this catches a row that no
        // longer matches the fixture's project.
        Assert.NotEqual(ContentFixture.Project, project);
        content.Write("project.json", project);
        var e = Assert.Throws<ContentException>(() => ProjectSettings.Load(new ContentFolder(content.Root)));
        // Joined into one text, so that order and count must match too and a failure shows the
        // lists as lines.
        Assert.Equal(string.Join("\n", expected), string.Join("\n", e.Faults.Select(f => f.ToString())));
    }

    [Fact]
    public void The_games_content_folder_has_the_fixed_layers_and_a_scene_for_every_build_index()
    {
        // Climbs from the test's output folder to the first folder above whose content folder
        // holds a project file. If there is none, GetDirectoryName ends in null and Path.Combine
        // throws.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "content", ProjectSettings.FileName))) root = Path.GetDirectoryName(root)!;
        var folder = new ContentFolder(Path.Combine(root, "content"));
        var project = ProjectSettings.Load(folder);
        Assert.Equal((12, 13), (project.LayerOf("SmallBall"), project.LayerOf("BigBall")));
        // Must be raised with every scene added to the game. Gaps in the build indexes need no
        // check here, since Load refuses them.
        Assert.Equal(22, project.Scenes.Count);
        var physics = project.CreatePhysicsSettings();
        var marker = project.LayerOf("Marker");
        // Goes through all 32 layer numbers, named or not. Marker meets only Hazard and
        // MovingBrick, UI meets nothing, and layer 12, shown above to be SmallBall, meets
        // everything except those two.
        for (var layer = 0; layer < 32; layer++)
        {
            Assert.Equal(layer == project.LayerOf("Hazard") || layer == project.LayerOf("MovingBrick"), physics.Collides(marker, layer));
            Assert.False(physics.Collides(project.LayerOf("UI"), layer));
            Assert.Equal(layer != marker && layer != project.LayerOf("UI"), physics.Collides(12, layer));
        }
    }
}
