using System.Globalization;
using Ringbound.Engine;
using Ringbound.Engine.Widgets;

namespace Ringbound.Game.Level;

/// <summary>Shows "Level " and the level's number, its build index.</summary>
[Needs(typeof(Label), Why = "the text it shows")]
public sealed class LevelNumber : Component
{
    protected override void OnStart() =>
        SceneObject.GetComponent<Label>()!.Text = "Level " + Engine.Scenes.CurrentBuildIndex.ToString(CultureInfo.InvariantCulture);
}
