namespace Ringbound.Engine;

/// <summary>
/// The latest one-line message to the player, such as a store page that would not open. A scene shows it
/// with a <see cref="Widgets.NoticeLine"/> for a few seconds of real time, so a paused game shows it too.
/// </summary>
public sealed class NoticeBoard
{
    public const string Copied = "The text is on the clipboard.";
    public const string ClipboardFailed = "The clipboard could not be reached.";

    /// <summary>The latest message; empty before the first.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Counts the messages, so a notice line sees a repeated message as new.</summary>
    public int Version { get; private set; }

    public void Show(string text)
    {
        Text = text ?? "";
        Version++;
    }
}
