namespace Ludo.Game.Platform;

/// <summary>The operator's web backend: HTTP GET of an endpoint address relative to the configured
/// base address; the completion runs on the main thread. No time-out, no retry.</summary>
public interface IWebBackend
{
    /// <summary>The base address every endpoint path is appended to (ends in "/").</summary>
    string BaseUrl { get; }

    void Get(string pathAndQuery, Action<WebResult> onDone);

    /// <summary>GET of any address (pictures, provider pages) with the bytes of the answer.</summary>
    void GetBytes(string url, Action<byte[]?, string?> onDone);
}
