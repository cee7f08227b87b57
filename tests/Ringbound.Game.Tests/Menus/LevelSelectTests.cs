/*
 * Loads the level select scene with chosen saved values and checks which level buttons show, the
 * stars on them, the paging, the focus and the scene changes. Select starts the scene with the
 * saved unlock value and ratings already in the store, because the scene reads them as it starts.
 * Paging moves one group object between the heights 0, 390 and 780, so GroupY tells which page is
 * in view. Some tests call the handlers directly, and others go through clicks and keys to check
 * the wiring as well.
 */
using Ringbound.Engine;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Frame;
using Ringbound.Game.Menus;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Menus;

/// <summary>The game's own level select scene, played headless.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class LevelSelectTests
{
    private const string Group = "Canvas/Levels";

    private static Lab Select(IReadOnlyDictionary<string, int>? saved = null) => Lab.Level(SceneTable.LevelSelect, saved);

    private static SelectLevelManager Manager(Lab lab) => lab.Object("LevelSelect").GetComponent<SelectLevelManager>()!;

    private static float GroupY(Lab lab) => lab.Object(Group).Transform.LocalPosition.Y;

    /// <summary>
    /// The group also holds children that are not level buttons, such as the locked places, so
    /// those without a MainSelectBT are skipped. Numbers come back in child order, which lets a
    /// caller compare them with a plain range.
    /// </summary>
    private static List<int> ShownLevels(Lab lab)
    {
        var group = lab.Object(Group);
        var shown = new List<int>();
        for (var i = 0; i < group.ChildCount; i++)
            if (group.GetChild(i).GetComponent<MainSelectBT>() is { } button && group.GetChild(i).IsActive) shown.Add(button.buttonIndex);
        return shown;
    }

    /// <summary>
    /// The highest level shown is the stored value plus one, kept within 1 to 20: 6 gives 7, -4
    /// gives 1 and 25 gives 20. int.MaxValue guards the order of the steps, since adding one before
    /// limiting would wrap to a negative number and show just level 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(6, 7)]
    [InlineData(19, 20)]
    [InlineData(25, 20)]
    [InlineData(int.MaxValue, 20)]
    public void The_buttons_of_the_unlocked_levels_are_shown_and_a_stored_value_past_the_last_level_shows_them_all(int? unlocked, int highest)
    {
        var saved = unlocked is { } n ? new Dictionary<string, int> { [PrefKeys.UnLockLv] = n } : null;
        using var lab = Select(saved);
        Assert.Equal(Enumerable.Range(1, highest), ShownLevels(lab));
        // Each level button sits at child 30 + its number, over its locked place.
        var group = lab.Object(Group);
        for (var level = 1; level <= 20; level++)
            Assert.Equal(level, group.GetChild(SelectLevelManager.FirstLevelChild + level - 1).GetComponent<MainSelectBT>()!.buttonIndex);
    }

    /// <summary>
    /// Ratings from 0 to 3 color the stars from the left. A value outside that range, here 4 and
    /// -1, leaves the colors the scene was built with, reported below as "scene" because they match
    /// neither Lit nor Unlit.
    /// </summary>
    [Theory]
    [InlineData(0, "black black black")]
    [InlineData(1, "white black black")]
    [InlineData(2, "white white black")]
    [InlineData(3, "white white white")]
    [InlineData(4, "scene scene scene")]
    [InlineData(-1, "scene scene scene")]
    public void A_buttons_stars_show_its_levels_stored_rating(int stars, string expected)
    {
        using var lab = Select(new Dictionary<string, int> { [PrefKeys.UnLockLv] = 19, [PrefKeys.Level(7)] = stars });
        var display = lab.Object(Group + "/Level7/Stars");
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var color = display.GetChild(i).GetComponent<Image>()!.Color;
            seen.Add(color == MainStar.Lit ? "white" : color == MainStar.Unlit ? "black" : "scene");
        }
        Assert.Equal(expected, string.Join(" ", seen));
        // Level 8 has no stored rating: no star.
        Assert.Equal(MainStar.Unlit, lab.Object(Group + "/Level8/Stars/Star1").GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// A press counts if the group is at a stop, with a little slack: 0.9 passes as the stop at 0
    /// and still ends at exactly 390, while 391.5 is too far from 390 and stays put. At the first
    /// and last stops, a press outwards changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, "down", 390f)]
    [InlineData(390f, "down", 780f)]
    [InlineData(780f, "down", 780f)]
    [InlineData(0f, "up", 0f)]
    [InlineData(390f, "up", 0f)]
    [InlineData(780f, "up", 390f)]
    [InlineData(0.9f, "down", 390f)]
    [InlineData(200f, "down", 200f)]
    [InlineData(200f, "up", 200f)]
    [InlineData(391.5f, "up", 391.5f)]
    public void Paging_moves_the_group_one_stop_in_three_tenths_of_a_second_and_a_press_between_stops_does_nothing(float from, string press, float to)
    {
        using var lab = Select();
        var group = lab.Object(Group).Transform;
        group.LocalPosition = group.LocalPosition with { Y = from };
        if (press == "down") Manager(lab).ButtonDown();
        else Manager(lab).ButtonUp();
        // The press took the first step; seven frames later the group is eight fifteenths of the way.
        lab.Frames(7);
        // The move takes 15 steps of 0.02 s. From 0 to 390 the group is at 390 * 8 / 15 = 208 by
        // now; where the press does nothing, from equals to and the formula gives the unchanged
        // height.
        Assert.Equal(from + (to - from) * 8f / 15f, GroupY(lab), 2);
        // This makes 16 steps with the one taken by the press, one more than the move needs, so it
        // also shows that the group stops at its goal.
        lab.Frames(8);
        Assert.Equal(to, GroupY(lab), 3);
    }

    [Fact]
    public void A_frame_as_long_as_the_move_lets_one_press_go_on_to_the_last_page()
    {
        using var lab = Select();
        // Sets the frame time that the press will read. At 0.3 s one step covers a whole page, so
        // the press goes from 0 to 390 and on to 780 within the same call, before another frame
        // runs.
        lab.Engine.RunFrame(0.3f);
        Manager(lab).ButtonDown();
        Assert.Equal(780f, GroupY(lab), 3);
        lab.Engine.RunFrame(0.3f);
        Assert.Equal(780f, GroupY(lab), 3);
    }

    [Fact]
    public void The_paging_buttons_and_the_keyboard_page_the_group()
    {
        using var lab = Select(new Dictionary<string, int> { [PrefKeys.UnLockLv] = 19 });
        // Level 20 is unlocked, but the focus begins on the first page, which ends at level 8.
        Assert.Equal("Level8", lab.Engine.Focus.Focused?.SceneObject.Name);
        lab.Click("Canvas/PageDown");
        // Twenty frames are more than the 15 steps of a move, so the group rests on a stop before
        // the next press; a press made between stops would be ignored.
        lab.Frames(20);
        Assert.Equal(390f, GroupY(lab), 3);
        lab.Click("Canvas/PageUp");
        lab.Frames(20);
        Assert.Equal(0f, GroupY(lab), 3);

        // Down from the lower row pages on, and the focus lands on a level of the new page.
        lab.Tap(Key.Down);
        lab.Frames(20);
        Assert.Equal(390f, GroupY(lab), 3);
        var focused = lab.Engine.Focus.Focused!.SceneObject.GetComponent<MainSelectBT>();
        // The page at 390 holds levels 9 to 16. The test accepts any of them, so it does not fix
        // which button in the new page takes the focus.
        Assert.InRange(focused!.buttonIndex, 9, 16);
    }

    [Fact]
    public void The_focus_starts_on_the_highest_unlocked_level()
    {
        using var lab = Select(new Dictionary<string, int> { [PrefKeys.UnLockLv] = 4 });
        Assert.Equal("Level5", lab.Engine.Focus.Focused?.SceneObject.Name);
    }

    [Theory]
    [InlineData("escape", SceneTable.MainMenu)]
    [InlineData("Canvas/Header/Back", SceneTable.MainMenu)]
    [InlineData("Canvas/Levels/Level1", 1)]
    [InlineData("Canvas/Levels/Level20", 20)]
    public void Escape_and_back_go_to_the_main_menu_and_a_level_button_loads_its_level(string input, int scene)
    {
        // With 19 stored, level 20 is unlocked too, so its button is shown and can be clicked.
        using var lab = Select(new Dictionary<string, int> { [PrefKeys.UnLockLv] = 19 });
        if (input == "escape") lab.Tap(Key.Escape);
        else lab.Click(input);
        Assert.Equal(scene, lab.Engine.Scenes.CurrentBuildIndex);
    }

    [Fact]
    public void Each_level_handler_loads_its_own_build_index_whatever_is_unlocked()
    {
        // Nothing is saved, so only level 1 has its button shown, yet the handlers load all
        // twenty. The lock lies in hiding the buttons, not in the handlers.
        using var lab = Select();
        var load = lab.Object("LevelSelect").GetComponent<LoadLV>()!;
        for (var level = 1; level <= 20; level++)
        {
            // The handlers are found by name, SelectLv1 to SelectLv20, so renaming one compiles
            // but makes this test fail.
            typeof(LoadLV).GetMethod("SelectLv" + level)!.Invoke(load, null);
            lab.Frames(1);
            Assert.Equal(level, lab.Engine.Scenes.CurrentBuildIndex);
            lab.Engine.Scenes.Load(SceneTable.LevelSelect);
            lab.Frames(1);
            // Loading the scene again builds new objects, so the component must be fetched anew;
            // the old one belongs to the scene that was left.
            load = lab.Object("LevelSelect").GetComponent<LoadLV>()!;
        }
        load.GotoMain();
        lab.Frames(1);
        Assert.Equal(SceneTable.MainMenu, lab.Engine.Scenes.CurrentBuildIndex);
    }

    [Fact]
    public void Test_shows_child_36()
    {
        using var lab = Select();
        Manager(lab).test();
        // Level buttons start at child 31, so child 36 is the button of level 6. Level 1 is there
        // because it is open without any saved value.
        Assert.Equal([1, 6], ShownLevels(lab));
    }
}
