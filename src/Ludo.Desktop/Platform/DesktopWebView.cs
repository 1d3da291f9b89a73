using Ludo.Game.Account;
using Ludo.Game.Platform;

namespace Ludo.Desktop.Platform;

/// <summary>Picks the desktop's web view: a Chromium-family browser in app mode when one is installed, else
/// the system browser with a one-time checkout link, whose outcome the server reports.</summary>
public static class DesktopWebView
{
    public static IWebView ForWorld(World world, ISystemBrowser browser) =>
        ChromiumWebView.ForWorld(world) is { } chromium ? chromium : new SystemBrowserWebView(world, browser);
}
