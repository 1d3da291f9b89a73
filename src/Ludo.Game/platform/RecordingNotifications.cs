/*
 * Keeps scheduled notifications in memory by id, so scheduling an id again replaces its entry, and
 * lists each cancelled id even when nothing was pending under it.
 */
namespace Ludo.Game.Platform;

/// <summary>Local notifications that are only remembered (headless runs).</summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    public Dictionary<int, (long DelayMilliseconds, string Title, string Message)> Pending { get; } = [];

    public List<int> Cancelled { get; } = [];

    public void Schedule(int id, long delayMilliseconds, string title, string message) => Pending[id] = (delayMilliseconds, title, message);

    public void Cancel(int id)
    {
        Pending.Remove(id);
        Cancelled.Add(id);
    }
}
