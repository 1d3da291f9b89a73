using Ludo.Game.Platform;

namespace Ludo.Desktop.Platform;

/// <summary>The share sheet on a desktop: the text goes to the clipboard, a screenshot to the pictures
/// folder, and a notice says where.</summary>
internal sealed class ClipboardShareSheet(NoticeBoard notices, Action<string> copy, Func<string, bool> capture) : IShareSheet
{
    public void ShareText(string text, string subject)
    {
        copy(text);
        notices.Show(string.IsNullOrWhiteSpace(subject) ? "Copied to the clipboard" : $"Copied to the clipboard: {subject}");
    }

    public void ShareScreenshot(string text)
    {
        var path = ScreenshotFiles.NewPath();
        var saved = capture(path);
        copy(text);
        notices.Show(saved ? $"Screenshot saved to {path}; the text is on the clipboard" : "Copied to the clipboard");
    }
}
