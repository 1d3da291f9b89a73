namespace Ludo.Game.Tests.Account;

/// <summary>A web backend that answers from a script, on the main thread as the real one does, and keeps
/// every address it was asked for.</summary>
public sealed class ScriptedWeb(MainThread mainThread, Func<string, WebResult> answer) : IWebBackend
{
    public List<string> Requests { get; } = [];

    public string BaseUrl => "https://operator.test/";

    public void Get(string pathAndQuery, Action<WebResult> onDone)
    {
        Requests.Add(pathAndQuery);
        var result = answer(pathAndQuery);
        mainThread.Post(() => onDone(result));
    }

    public void GetBytes(string url, Action<byte[]?, string?> onDone) => mainThread.Post(() => onDone(null, "not scripted"));

    public static WebResult Ok(string text) => new(text, null);
}
