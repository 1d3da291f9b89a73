namespace Ludo.Game.Platform;

/// <summary>The phone's share sheet; on the desktop the text goes to the clipboard with a notice.</summary>
public interface IShareSheet
{
    void ShareText(string text, string subject);

    void ShareScreenshot(string text);
}
