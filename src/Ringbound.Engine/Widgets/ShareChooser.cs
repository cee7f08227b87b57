namespace Ringbound.Engine.Widgets;

/// <summary>
/// The window's own share chooser: a panel that offers what a desktop has for a plain text. The scene binds
/// its buttons to <see cref="CopyText"/>, <see cref="SendByMail"/> and <see cref="Cancel"/>; the platform
/// bridge opens it when the game starts the chooser of a text to send. Escape closes it too.
/// </summary>
public sealed class ShareChooser : Component
{
    public const string MailOpened = "A new e-mail is opening in your mail program.";
    public const string MailFailed = "No mail program could be opened.";

    /// <summary>The chooser itself, hidden until a text is offered.</summary>
    [SetInScene]
    public SceneObject Panel { get; set; } = null!;

    /// <summary>Shows the chooser's title.</summary>
    [SetInScene]
    public Label Title { get; set; } = null!;

    public string Subject { get; private set; } = "";

    public string SharedText { get; private set; } = "";

    public bool IsOpen => Panel.IsActive;

    public void Open(string title, string subject, string text)
    {
        Title.Text = title;
        Subject = subject;
        SharedText = text;
        Panel.SetActive(true);
    }

    public void CopyText()
    {
        if (!IsOpen) return;
        Close();
        Engine.Notices.Show(Engine.Platform.CopyToClipboard(SharedText) ? NoticeBoard.Copied : NoticeBoard.ClipboardFailed);
    }

    public void SendByMail()
    {
        if (!IsOpen) return;
        Close();
        Engine.Notices.Show(Engine.Platform.OpenMail(WebAddress.MailTo(Subject, SharedText)) ? MailOpened : MailFailed);
    }

    public void Cancel() => Close();

    // Escape closes the chooser as it closes any dialog of a desktop.
    protected override void OnEveryFrame()
    {
        if (IsOpen && Engine.Input.WentDown(Key.Escape)) Close();
    }

    protected override void OnWake() => Panel.SetActive(false);

    protected override void OnEnabled() => Engine.ShareChooser = this;

    protected override void OnDisabled()
    {
        if (ReferenceEquals(Engine.ShareChooser, this)) Engine.ShareChooser = null;
    }

    private void Close() => Panel.SetActive(false);
}
