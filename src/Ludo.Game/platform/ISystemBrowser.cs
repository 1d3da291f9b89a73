namespace Ludo.Game.Platform;

/// <summary>Opens an address outside the game: store page, support link, provider login page.</summary>
public interface ISystemBrowser
{
    void Open(string url);
}
