namespace Ludo.Desktop.Tests;

/// <summary>A test that needs a virtual display; skipped with the reason where xvfb-run is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (Platform.ExternalCommand.Find("xvfb-run") is null)
        {
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth)";
        }
    }
}
