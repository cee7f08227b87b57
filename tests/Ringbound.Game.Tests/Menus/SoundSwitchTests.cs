/*
 * Checks that the menu's SoundButton and the level's SoundButton2 agree on one stored number and
 * on the static flag SoundButton2.soundSystem. Most tests use a scene that holds both switches,
 * toggle one of them and compare the store, the labels and the flag. Only a stored 1 means off; a
 * missing value or another number such as 0 or 2 means on. The flag belongs to the class and not
 * to a lab, and tests in the same xUnit collection do not run in parallel, so they cannot disturb
 * each other's flag.
 */
using Ringbound.Engine.Widgets;
using Ringbound.Game.Frame;
using Ringbound.Game.Menus;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Menus;

/// <summary>The menu's switch and the level's switch over the stored "SoundOff" and the class-wide flag.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class SoundSwitchTests
{
    /// <summary>
    /// Builds a floor scene, which brings the level's switch on its canvas, and adds a menu switch
    /// beside it. The labels start as "?", so a correct text proves that the switch wrote it. Null
    /// leaves the store without the key, which differs from storing 0.
    /// </summary>
    private static Lab Switches(int? stored)
    {
        var saved = stored is { } s ? new Dictionary<string, int> { [PrefKeys.SoundOff] = s } : null;
        return Lab.Scene(Lab.FloorScene(20, "", """
            {
              "name": "MenuSound",
              "components": { "WidgetRect": {}, "SoundButton": {} },
              "children": [{ "name": "Label", "components": { "WidgetRect": {}, "Label": { "Text": "?" } } }],
            },
            """), saved);
    }

    private static string MenuLabel(Lab lab) => lab.Engine.Objects.FindByPath("MenuSound/Label")!.GetComponent<Label>()!.Text;

    private static string LevelLabel(Lab lab) => lab.Engine.Objects.FindByPath("Canvas/SoundButton/Label")!.GetComponent<Label>()!.Text;

    private static SoundButton2 LevelSwitch(Lab lab) => lab.Engine.Objects.FindByPath("Canvas/SoundButton")!.GetComponent<SoundButton2>()!;

    private static SoundButton MenuSwitch(Lab lab) => lab.Engine.Objects.Find("MenuSound")!.GetComponent<SoundButton>()!;

    /// <summary>
    /// The row with 2 shows that the value is compared with 1 and not merely tested for being
    /// nonzero.
    /// </summary>
    [Theory]
    [InlineData(null, "SOUND: ON", true)]
    [InlineData(0, "SOUND: ON", true)]
    [InlineData(1, "SOUND: OFF", false)]
    [InlineData(2, "SOUND: ON", true)]
    public void Both_switches_show_the_stored_state_and_the_level_switch_sets_the_flag(int? stored, string label, bool sound)
    {
        using var lab = Switches(stored);
        Assert.Equal(label, MenuLabel(lab));
        Assert.Equal(label, LevelLabel(lab));
        Assert.Equal(sound, SoundButton2.soundSystem);
    }

    [Fact]
    public void Toggling_from_on_stores_1_shows_off_and_clears_the_flag_and_toggling_again_restores_all()
    {
        using var lab = Switches(null);
        LevelSwitch(lab).SoundOnOff();
        // The store, the label and the flag are compared together, because one toggle must change
        // all three.
        Assert.Equal((1, "SOUND: OFF", false), (lab.Engine.Preferences.GetInt(PrefKeys.SoundOff), LevelLabel(lab), SoundButton2.soundSystem));
        LevelSwitch(lab).SoundOnOff();
        Assert.Equal((0, "SOUND: ON", true), (lab.Engine.Preferences.GetInt(PrefKeys.SoundOff), LevelLabel(lab), SoundButton2.soundSystem));
    }

    /// <summary>
    /// The stored 2 reads as on, so the toggle turns the sound off and writes 1. It neither counts
    /// up to 3 nor falls back to 0.
    /// </summary>
    [Fact]
    public void A_stored_2_counts_as_on_and_one_toggle_stores_1()
    {
        using var lab = Switches(2);
        MenuSwitch(lab).SoundOnOff();
        Assert.Equal((1, "SOUND: OFF", false), (lab.Engine.Preferences.GetInt(PrefKeys.SoundOff), MenuLabel(lab), SoundButton2.soundSystem));
    }

    [Fact]
    public void The_toggle_starts_from_the_store_not_from_the_label_and_leaves_the_other_label_alone()
    {
        using var lab = Switches(null);
        // Changes the store behind the switches' backs: it now says off while the label still says
        // on. A toggle that trusted the label would go to off, but reading the stored 1 gives 0
        // and on.
        lab.Engine.Preferences.SetInt(PrefKeys.SoundOff, 1);
        MenuSwitch(lab).SoundOnOff();
        Assert.Equal("SOUND: ON", MenuLabel(lab));
        Assert.Equal(0, lab.Engine.Preferences.GetInt(PrefKeys.SoundOff));
        Assert.True(SoundButton2.soundSystem);
        Assert.Equal("SOUND: ON", LevelLabel(lab));
    }

    [Fact]
    public void The_menu_switch_alone_leaves_the_flag_as_the_program_started_it()
    {
        // This scene has no level switch, so nothing sets the flag at the start and it stays false
        // although the label says on. The first toggle goes to off and leaves it false; the second
        // goes to on and makes it true.
        using var lab = Lab.Scene("""
            {
              "objects": [{
                "name": "MenuSound",
                "components": { "WidgetRect": {}, "SoundButton": {} },
                "children": [{ "name": "Label", "components": { "WidgetRect": {}, "Label": { "Text": "?" } } }],
              }],
            }
            """);
        Assert.Equal("SOUND: ON", MenuLabel(lab));
        Assert.False(SoundButton2.soundSystem);
        MenuSwitch(lab).SoundOnOff();
        Assert.False(SoundButton2.soundSystem);
        MenuSwitch(lab).SoundOnOff();
        Assert.True(SoundButton2.soundSystem);
    }

    [Fact]
    public void The_level_button_toggles_through_its_click()
    {
        using var lab = Switches(null);
        // Press and release are both handed over before the frame runs, and together they must
        // count as one click: two toggles would bring the label back to on.
        lab.Input.PressButton("Canvas/SoundButton");
        lab.Input.ReleaseButton("Canvas/SoundButton");
        lab.Frames(1);
        Assert.Equal("SOUND: OFF", LevelLabel(lab));
    }
}
