using Ludo.Desktop.Platform;

namespace Ludo.Game.Tests.Account;

/// <summary>A test that needs a real Chromium-family browser; skipped, with the reason, where none is installed.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (ChromiumWebView.FindBrowser() is null)
        {
            Skip = "No Chromium-family browser on the PATH (Debian's chromium; run-tests.sh installs it)";
        }
    }
}
