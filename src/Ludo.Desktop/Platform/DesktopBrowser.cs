using Ludo.Game.Platform;

namespace Ludo.Desktop.Platform;

/// <summary>Opens web and mail addresses in the desktop's browser. Other addresses (app-store links,
/// files, custom schemes) would start whatever handler is registered for them, so they are copied to
/// the clipboard with a notice instead.</summary>
internal sealed class DesktopBrowser(NoticeBoard notices, Action<string> copy) : ISystemBrowser
{
    public void Open(string url)
    {
        if (!IsWebAddress(url))
        {
            copy(url);
            notices.Show("This link opens on a phone; it was copied to the clipboard");
            return;
        }
        if (ExternalCommand.Find("xdg-open") is not { } opener || !ExternalCommand.Start(opener, url))
        {
            copy(url);
            notices.Show("No browser found; the link was copied to the clipboard");
        }
    }

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto)
        && !url.StartsWith('-');
}
