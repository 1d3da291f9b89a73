namespace Ludo.Game.Platform;

/// <summary>An in-app web view: loads a page and reports every finished page load with its address.</summary>
public interface IWebView
{
    event Action<string>? PageLoaded;

    void Load(string url);

    void Destroy();
}
