/*
 * Walks from the main menu through the share chooser, the level select and level 1 and back, using
 * nothing but scripted key presses. The script is parsed and given to the lab before the scene
 * starts, and each frame then plays the keys written for its number. The loop notes the focused
 * widget, the scene or the clock at chosen frames, and a single comparison at the end checks the
 * whole route in order. Script, sampling frames and expected list depend on each other, so a key
 * moved to another frame may need all three changed.
 */
using Ringbound.Engine;
using Ringbound.Engine.Ads;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Frame;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Menus;

/// <summary>The menus played from the first scene with a script of keys, as a player with a keyboard would.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class MenuRunTests
{
    /// <summary>
    /// Each line is a frame number, an action and a key, and lines starting with # are notes. Every
    /// press has its release, in the same frame for Enter, Escape and the arrows and one frame
    /// later for Space. The gaps between steps leave time for scenes to load and the focus to
    /// settle before the next key.
    /// </summary>
    private const string Script = """
        # down from PLAY to SHARE, open the chooser, down twice to CANCEL and close it
        3 press Down
        3 release Down
        5 press Enter
        5 release Enter
        7 press Down
        7 release Down
        8 press Down
        8 release Down
        10 press Space
        11 release Space
        # up to PLAY: the level select
        13 press Up
        13 release Up
        15 press Enter
        15 release Enter
        # escape: back to the main menu, then PLAY again with the gamepad's face button
        20 press Escape
        20 release Escape
        25 press Space
        26 release Space
        # the focus starts on level 1, the only unlocked level
        30 press Enter
        30 release Enter
        # in the level: escape pauses, left twice from RESUME to MENU, which leads to the level select
        40 press Escape
        40 release Escape
        42 press Left
        42 release Left
        43 press Left
        43 release Left
        45 press Enter
        45 release Enter
        # and escape from there back to the main menu
        55 press Escape
        55 release Escape
        """;

    [Fact]
    public void Menu_share_chooser_level_select_level_1_and_back_to_the_menu_with_the_keyboard()
    {
        // No interstitial ever loads, so leaving the level goes at once.
        using var lab = Lab.Level(SceneTable.MainMenu, prepare: e => e.Ads = new ManualAdNetwork(), script: InputScript.Parse(Script, "menu run"));
        var seen = new List<string>();
        string? Focused() => lab.Engine.Focus.Focused?.SceneObject.Path;
        // A chooser that does not exist, as in the other scenes, counts as closed instead of
        // failing.
        bool ChooserOpen() => lab.Engine.Objects.FindByPath("ShareCanvas/Chooser")?.IsActive == true;

        // Starts at 2 because the lab has already played the first frame, which keeps this counter
        // equal to the script's frame numbers. It runs to 60, past the last key at 55.
        for (var frame = 2; frame <= 60; frame++)
        {
            lab.Frames(1);
            switch (frame)
            {
                case 2: seen.Add($"start {Focused()}"); break;
                // A focus move can be seen in the frame of its key, so it is sampled right there.
                // Opening the chooser, pausing or changing scene is sampled a frame later, which
                // is why those cases are written as the key's frame + 1.
                case 3: seen.Add($"down {Focused()}"); break;
                case 5 + 1: seen.Add($"chooser {ChooserOpen()} '{lab.Object("ShareCanvas/Chooser/Dialog/Title").GetComponent<Label>()!.Text}' {Focused()}"); break;
                case 8: seen.Add($"down down {Focused()}"); break;
                // Space went down in frame 10 and comes up in 11, and the chooser is already
                // closed in the frame of the release.
                case 11: seen.Add($"closed {!ChooserOpen()} {Focused()}"); break;
                case 15 + 1: seen.Add($"scene {lab.Engine.Scenes.CurrentBuildIndex}"); break;
                case 20 + 1: seen.Add($"scene {lab.Engine.Scenes.CurrentBuildIndex}"); break;
                case 26 + 1: seen.Add($"scene {lab.Engine.Scenes.CurrentBuildIndex} {Focused()}"); break;
                case 30 + 1: seen.Add($"scene {lab.Engine.Scenes.CurrentBuildIndex}"); break;
                case 40 + 1: seen.Add($"paused {lab.Engine.Clock.SpeedFactor} {Focused()}"); break;
                case 43: seen.Add($"left left {Focused()}"); break;
                // Leaving the level gets five frames after Enter at 45. The speed is noted as
                // well, because the pause had set it to 0 and it must be 1 again.
                case 50: seen.Add($"scene {lab.Engine.Scenes.CurrentBuildIndex} speed {lab.Engine.Clock.SpeedFactor}"); break;
                case 55 + 1: seen.Add($"scene {lab.Engine.Scenes.CurrentBuildIndex} {Focused()}"); break;
            }
        }

        // Comparing the complete list also catches a step that is missing or out of order.
        Assert.Equal(
        [
            "start Canvas/Play",
            "down Canvas/Share",
            "chooser True 'Share Via' ShareCanvas/Chooser/Dialog/Copy",
            "down down ShareCanvas/Chooser/Dialog/Cancel",
            "closed True Canvas/Share",
            $"scene {SceneTable.LevelSelect}",
            $"scene {SceneTable.MainMenu}",
            $"scene {SceneTable.LevelSelect} Canvas/Levels/Level1",
            "scene 1",
            "paused 0 Canvas/PausePanel/Card/Resume",
            "left left Canvas/PausePanel/Card/Menu",
            $"scene {SceneTable.LevelSelect} speed 1",
            $"scene {SceneTable.MainMenu} Canvas/Play",
        ], seen);
    }
}
