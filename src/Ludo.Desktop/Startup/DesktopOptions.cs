using Ludo.Game;

namespace Ludo.Desktop.Startup;

/// <summary>What the command line asked the program to do.</summary>
public sealed record DesktopOptions
{
    public GameOptions Game { get; init; } = new();

    /// <summary>Save a PNG here after <see cref="Frames"/> frames and exit.</summary>
    public string? ScreenshotPath { get; init; }

    public int Frames { get; init; } = 60;

    /// <summary>Game seconds played undrawn before the first drawn frame, to picture a later moment (a finished match).</summary>
    public int SkipSeconds { get; init; }

    /// <summary>A remote server to use instead of the embedded one.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>Open the element showcase whatever the game could start.</summary>
    public bool Showcase { get; init; }

    /// <summary>The "--Ludo:Name value" settings, handed on to the embedded server.</summary>
    public IReadOnlyList<string> ServerArgs { get; init; } = [];

    public bool ShowHelp { get; init; }

    /// <summary>A saved match to check against its revealed seeds, with no window.</summary>
    public string? VerifyPath { get; init; }

    /// <summary>Show the frame rate and the CPU time per frame (F3 toggles them).</summary>
    public bool ShowStats { get; init; }

    /// <summary>An embedded or joined server is needed unless another one is named or nothing talks to one.</summary>
    public bool NeedsLocalServer => ServerUrl is null && !Showcase && Game.OfflineSeats is null && Game.OpenWindow is null && Game.ReplayFile is null;
}
