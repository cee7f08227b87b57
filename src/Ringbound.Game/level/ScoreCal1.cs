using Ringbound.Engine;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Level;

/// <summary>A second score label that copies the one on the object named "Score" after every change.</summary>
[Needs(typeof(Label), Why = "the text it shows")]
public sealed class ScoreCal1 : Component
{
    /// <summary>The level's second score label.</summary>
    public static ScoreCal1? Instance;

    protected override void OnWake() => SingleInstance.Claim(ref Instance, this);

    protected override void OnStart() => SceneObject.GetComponent<Label>()!.Text = ScoreLabel.Zero;

    public void UpdateScore()
    {
        var score = Engine.Objects.Find(ObjectNames.Score)?.GetComponent<Label>();
        if (score is not null) SceneObject.GetComponent<Label>()!.Text = score.Text;
    }

    public void AddToScore(int score) => ScoreLabel.Add(SceneObject.GetComponent<Label>()!, score);
}
