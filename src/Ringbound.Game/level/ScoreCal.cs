using Ringbound.Engine;
using Ringbound.Engine.Widgets;

namespace Ringbound.Game.Level;

/// <summary>The level's score, kept in its label on the object named "Score" as a seven-digit number.</summary>
[Needs(typeof(Label), Why = "the text it shows")]
public sealed class ScoreCal : Component
{
    /// <summary>The level's score label.</summary>
    public static ScoreCal? Instance;

    protected override void OnWake() => SingleInstance.Claim(ref Instance, this);

    protected override void OnStart() => SceneObject.GetComponent<Label>()!.Text = ScoreLabel.Zero;

    public void AddToScore(int score) => ScoreLabel.Add(SceneObject.GetComponent<Label>()!, score);
}
