namespace Ringbound.Engine.Widgets;

/// <summary>
/// Shows the engine's latest notice (<see cref="GameEngine.Notices"/>) in <see cref="Text"/>, with
/// <see cref="Box"/> shown behind it, for <see cref="Seconds"/> of real time from the moment it came.
/// </summary>
public sealed class NoticeLine : Component
{
    private int _seen;
    private double _until = double.NegativeInfinity;

    /// <summary>The background of the line, hidden while there is nothing to say; the label may be inside it.</summary>
    [SetInScene]
    public SceneObject Box { get; set; } = null!;

    [SetInScene]
    public Label Text { get; set; } = null!;

    [SetInScene(Optional = true, AtLeast = 0)]
    public float Seconds { get; set; } = 3.5f;

    protected override void OnStart()
    {
        // A notice from before the scene was loaded belongs to that scene.
        _seen = Engine.Notices.Version;
        Box.SetActive(false);
    }

    protected override void OnEveryFrame()
    {
        var board = Engine.Notices;
        if (board.Version != _seen)
        {
            _seen = board.Version;
            _until = Clock.RealTime + Seconds;
            Text.Text = board.Text;
            Box.SetActive(true);
        }
        else if (Box.IsActive && Clock.RealTime >= _until)
        {
            Box.SetActive(false);
        }
    }
}
