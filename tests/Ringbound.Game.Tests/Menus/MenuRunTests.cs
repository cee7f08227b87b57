using Ringbound.Engine;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Frame;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Menus;

/// <summary>The menus played from the first scene with a script of keys, as a player with a keyboard would.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class MenuRunTests
{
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
        """;

    [Fact]
    public void Menu_share_chooser_level_select_and_back_and_on_to_level_1()
    {
        using var lab = Lab.Level(SceneTable.MainMenu, script: InputScript.Parse(Script, "menu run"));
        var seen = new List<string>();
        string? Focused() => lab.Engine.Focus.Focused?.SceneObject.Path;
        bool ChooserOpen() => lab.Engine.Objects.FindByPath("ShareCanvas/Chooser")?.IsActive == true;

        for (var frame = 2; frame <= 32; frame++)
        {
            lab.Frames(1);
            switch (frame)
            {
                case 2: seen.Add($"start {Focused()}"); break;
                case 3: seen.Add($"down {Focused()}"); break;
                case 5 + 1: seen.Add($"chooser {ChooserOpen()} '{lab.Object("ShareCanvas/Chooser/Dialog/Title").GetComponent<Label>()!.Text}' {Focused()}"); break;
                case 8: seen.Add($"down down {Focused()}"); break;
                case 11: seen.Add($"closed {!ChooserOpen()} {Focused()}"); break;
                case 15 + 1: seen.Add($"scene {lab.Engine.Scenes.CurrentBuildIndex}"); break;
                case 20 + 1: seen.Add($"scene {lab.Engine.Scenes.CurrentBuildIndex}"); break;
                case 26 + 1: seen.Add($"scene {lab.Engine.Scenes.CurrentBuildIndex} {Focused()}"); break;
                case 30 + 1: seen.Add($"scene {lab.Engine.Scenes.CurrentBuildIndex}"); break;
            }
        }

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
        ], seen);
    }
}
