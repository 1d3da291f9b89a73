namespace Ludo.Game.Platform;

/// <summary>A share sheet that only remembers what it was asked to share (headless runs).</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public List<(string Text, string Subject)> Shared { get; } = [];

    public void ShareText(string text, string subject) => Shared.Add((text, subject));

    public void ShareScreenshot(string text) => Shared.Add((text, "screenshot"));
}
