namespace Ludo.Game.Platform;

/// <summary>Remembers the addresses it was asked to open (headless runs).</summary>
public sealed class RecordingBrowser : ISystemBrowser
{
    public List<string> Opened { get; } = [];

    public void Open(string url) => Opened.Add(url);
}
