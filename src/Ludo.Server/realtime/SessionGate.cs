namespace Ludo.Server.Realtime;

/// <summary>Runs a connection's calls one at a time, including those that come from elsewhere than its hub
/// (a node lost, the disconnection), and none after the connection closed.</summary>
internal sealed class SessionGate
{
    private readonly SemaphoreSlim _gate = new(1, 1);
    private bool _closed;

    public Task RunAsync(Func<Task> action) =>
        RunAsync(true, async () =>
        {
            await action();
            return true;
        });

    /// <summary>Runs <paramref name="action"/>, or answers <paramref name="whenClosed"/> once the connection closed.</summary>
    public async Task<T> RunAsync<T>(T whenClosed, Func<Task<T>> action)
    {
        await _gate.WaitAsync();
        try
        {
            return _closed ? whenClosed : await action();
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>Closes the gate after <paramref name="last"/>, the last action it runs.</summary>
    public Task CloseAsync(Func<Task> last) =>
        RunAsync(async () =>
        {
            _closed = true;
            await last();
        });
}
