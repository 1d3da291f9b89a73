namespace Ludo.Game.Platform;

/// <summary>A web view whose page can be driven and pictured from the game (developer runs and tests).</summary>
public interface IScriptablePage
{
    /// <summary>Runs a script in the page; its value as JSON text, or null.</summary>
    Task<string?> EvaluateAsync(string expression);

    /// <summary>A PNG of the page as it is shown now.</summary>
    Task<byte[]> CaptureAsync();
}
