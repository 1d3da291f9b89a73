namespace Ludo.Game.Platform;

/// <summary>One-time local notifications by id.</summary>
public interface ILocalNotifications
{
    void Schedule(int id, long delayMilliseconds, string title, string message);

    void Cancel(int id);
}
