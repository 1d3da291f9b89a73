namespace Ludo.Game.Tests.Platform;

/// <summary>Runs the frames of several worlds until something holds: at once for in-process services,
/// and with short real waits for network ones.</summary>
internal static class Frames
{
    public static async Task UntilAsync(Func<bool> condition, params World[] worlds)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            foreach (var world in worlds)
            {
                world.Update(1.0 / 60);
            }
            if (condition())
            {
                return;
            }
            Assert.True(DateTime.UtcNow < deadline, "The condition did not come true in time.");
            await Task.Delay(5);
        }
    }

    public static void Run(int count, params World[] worlds)
    {
        for (var i = 0; i < count; i++)
        {
            foreach (var world in worlds)
            {
                world.Update(1.0 / 60);
            }
        }
    }
}
