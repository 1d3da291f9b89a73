using Ludo.Engine.Timing;
using Ludo.Game.Platform;

namespace Ludo.Desktop.Platform;

/// <summary>Local notifications on a desktop: while the game runs, a due notification shows as a
/// notice in the window and, where the desktop notifier exists, as a desktop notification.</summary>
internal sealed class DesktopNotifications(World world, NoticeBoard notices) : ILocalNotifications
{
    private readonly Dictionary<int, ScheduledCall> _pending = [];

    public void Schedule(int id, long delayMilliseconds, string title, string message)
    {
        Cancel(id);
        _pending[id] = world.Scheduler.After(Math.Max(0, delayMilliseconds) / 1000.0, () =>
        {
            _pending.Remove(id);
            notices.Show($"{title}: {message}");
            if (ExternalCommand.Find("notify-send") is { } notifier)
            {
                ExternalCommand.Start(notifier, "--app-name=Ludo", "--", title, message);
            }
        });
    }

    public void Cancel(int id)
    {
        if (_pending.Remove(id, out var call))
        {
            call.Cancel();
        }
    }
}
