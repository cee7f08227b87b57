using Ringbound.Game.Frame;
using Ringbound.Game.Routes;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Levels;

/// <summary>
/// The short soak: one round from the main menu through the level select, every level that has a route and
/// the complete panel's ad-gated NEXT, in one program run. A route that only works when its level is started
/// on its own (a value carried over from the level before, a clock left paused) fails here.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class SoakTests
{
    private static string RouteFolder => Path.Combine(AppContext.BaseDirectory, "Levels", "routes");

    [Fact]
    public void One_round_plays_every_level_with_a_route_back_to_back_with_three_stars_and_no_exception()
    {
        var routes = SoakRun.FindRoutes(Lab.ContentFolder, RouteFolder);
        Assert.Contains(SceneTable.FirstLevel, routes.Keys);

        var round = Assert.Single(SoakRun.Run(Lab.ContentFolder, routes, rounds: 1));

        Assert.Equal(routes.Keys, round.Levels);
        Assert.Equal(0, round.Exceptions);
        // NEXT on each panel goes through an interstitial, and so does leaving a level that has no route yet.
        Assert.True(round.Interstitials >= routes.Count - 1, $"{round.Interstitials} interstitials for {routes.Count} levels");
    }

    [Fact]
    public void A_level_without_a_route_is_left_by_its_pause_menu_and_the_next_one_is_picked_on_the_level_select()
    {
        var all = SoakRun.FindRoutes(Lab.ContentFolder, RouteFolder);
        var routes = new SortedDictionary<int, Route> { [1] = all[1], [3] = all[3] };

        var rounds = SoakRun.Run(Lab.ContentFolder, routes, rounds: 2);

        Assert.All(rounds, r => Assert.Equal([1, 3], r.Levels));
        Assert.All(rounds, r => Assert.Equal(0, r.Exceptions));
    }

    [Fact]
    public void Only_levels_with_a_scene_of_their_own_and_a_route_are_found()
    {
        var folder = Directory.CreateTempSubdirectory("ringbound-routes").FullName;
        try
        {
            File.Copy(Path.Combine(RouteFolder, "level01.route"), Path.Combine(folder, "level01.route"));
            // Build index 20 loads a stand-in scene until its level lands; a route for it is not played yet.
            File.Copy(Path.Combine(RouteFolder, "level01.route"), Path.Combine(folder, "level20.route"));
            File.Copy(Path.Combine(RouteFolder, "level01.route"), Path.Combine(folder, "level21.route"));
            File.Copy(Path.Combine(RouteFolder, "level01.route"), Path.Combine(folder, "level00.route"));
            File.WriteAllText(Path.Combine(folder, "notes.route"), "wait for 1\n");

            var found = SoakRun.FindRoutes(Lab.ContentFolder, folder);

            Assert.Equal([1, .. File.Exists(Path.Combine(Lab.ContentFolder, "scenes", "level20.json")) ? [20] : Array.Empty<int>()], found.Keys);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
