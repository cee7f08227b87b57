using System.Reflection;
using Ringbound.Game.Setup;

namespace Ringbound.Game.Tests.Setup;

public class SetupTests
{
    /// <summary>
    /// The game and its tests run without a window: nothing the tests load may pull in the window
    /// library, however many references away.
    /// </summary>
    [Fact]
    public void The_game_and_its_tests_reach_no_window_library()
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var open = new Stack<Assembly>([typeof(SetupTests).Assembly, typeof(GameSetup).Assembly]);
        while (open.TryPop(out var assembly))
        {
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                var name = reference.Name ?? "";
                Assert.False(name.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase), $"{assembly.GetName().Name} references {name}");
                if (!name.StartsWith("Ringbound", StringComparison.OrdinalIgnoreCase) || !seen.Add(name)) continue;
                open.Push(Assembly.Load(reference));
            }
        }
        Assert.Contains("Ringbound.Engine", seen);
    }
}
