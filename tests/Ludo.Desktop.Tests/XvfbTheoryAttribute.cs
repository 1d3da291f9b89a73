namespace Ludo.Desktop.Tests;

/// <summary>A table of cases that needs a virtual display; skipped with the reason where xvfb-run is missing.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (Platform.ExternalCommand.Find("xvfb-run") is null)
        {
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth)";
        }
    }
}
