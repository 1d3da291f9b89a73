namespace Ludo.Server.Tests.Fixtures;

/// <summary>A test that needs a real Chromium; skipped, with the reason, where none is installed.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (HeadlessChromium.Find() is null)
        {
            Skip = "No Chromium installed (Debian's chromium; run-tests.sh installs it)";
        }
    }
}
