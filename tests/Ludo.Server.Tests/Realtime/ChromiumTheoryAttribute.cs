namespace Ludo.Server.Tests.Realtime;

/// <summary>A test that runs the JavaScript client in headless Chromium; skipped, with the reason, where
/// Chromium or npm is missing (run-tests.sh installs Chromium).</summary>
public sealed class ChromiumTheoryAttribute : TheoryAttribute
{
    public ChromiumTheoryAttribute()
    {
        if (JavaScriptClient.Chromium is null || JavaScriptClient.Find("npm") is null)
        {
            Skip = "Chromium and npm are not on the PATH";
        }
    }
}
