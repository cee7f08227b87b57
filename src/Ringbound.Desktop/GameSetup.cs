using Ringbound.Engine;
using Ringbound.Game.Frame;

namespace Ringbound.Desktop;

/// <summary>An engine configured from the options: scenes, saved data, input script and run flags.</summary>
public sealed class GameSetup
{
    private GameSetup(GameEngine engine, int startIndex)
    {
        Engine = engine;
        StartIndex = startIndex;
    }

    public GameEngine Engine { get; }

    public int StartIndex { get; }

    public static GameSetup Create(Options options)
    {
        var scenes = new CodeSceneSource(Enumerable.Repeat<Action<GameEngine>>(static _ => { }, SceneTable.SceneCount).ToArray());
        var engine = new GameEngine(scenes)
        {
            Flags = new RunFlags { InsideDevelopmentEditor = options.Dev },
        };
        if (options.InputFile is not null)
        {
            if (!File.Exists(options.InputFile)) throw new SetupException($"--input: no file '{options.InputFile}'");
            engine.InputSource = InputScript.Load(options.InputFile);
        }
        var start = options.Level ?? SceneTable.MainMenu;
        if (start >= scenes.SceneCount)
            throw new SetupException($"--level: there is no scene with build index {start} (0 to {scenes.SceneCount - 1})");
        return new GameSetup(engine, start);
    }
}

/// <summary>An option whose value cannot be used: the program prints it and exits with the usage code.</summary>
public sealed class SetupException(string message) : Exception(message);
