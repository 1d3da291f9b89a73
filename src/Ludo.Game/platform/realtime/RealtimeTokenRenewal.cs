using Ludo.Engine.Core;

namespace Ludo.Game.Platform.Realtime;

/// <summary>Asks the game backend for a fresh realtime token (from any thread). A token admits a connection
/// only until it expires, so a connection made again later needs a new one.</summary>
public sealed class RealtimeTokenRenewal(MainThread mainThread, Func<IGameBackend?> backend, string applicationId)
{
    /// <summary>The new token, or null when the backend could not give one.</summary>
    public Task<string?> FetchAsync()
    {
        var done = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        mainThread.Post(() =>
        {
            if (backend() is { } service)
            {
                service.GetRealtimeToken(applicationId, token => done.TrySetResult(token), _ => done.TrySetResult(null));
            }
            else
            {
                done.TrySetResult(null);
            }
        });
        return done.Task;
    }
}
