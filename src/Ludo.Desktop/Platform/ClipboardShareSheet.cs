using Ludo.Game.Platform;

namespace Ludo.Desktop.Platform;

/// <summary>The share sheet on a desktop: the text goes to the clipboard, a screenshot to the pictures
/// folder, and a notice says where.</summary>
internal sealed class ClipboardShareSheet(NoticeBoard notices, Action<string> copy, Func<string, bool> capture) : IShareSheet
{
    private const int PreviewLength = 40;

    public void ShareText(string text, string subject)
    {
        copy(text);
        notices.Show(Notice(text));
    }

    /// <summary>What the notice says: the start of the copied text itself, so that nobody takes the
    /// share's title for all that was copied.</summary>
    public static string Notice(string text)
    {
        var flat = text.ReplaceLineEndings(" ").Trim();
        if (flat.Length == 0)
        {
            return "Copied to the clipboard";
        }
        var preview = flat.Length <= PreviewLength ? flat : flat[..PreviewLength].TrimEnd() + "\u2026";
        return $"Copied to the clipboard: \u201C{preview}\u201D";
    }

    public void ShareScreenshot(string text)
    {
        var path = ScreenshotFiles.NewPath();
        var saved = capture(path);
        copy(text);
        notices.Show(saved ? $"Screenshot saved to {path}; the text is on the clipboard" : "Copied to the clipboard");
    }
}
