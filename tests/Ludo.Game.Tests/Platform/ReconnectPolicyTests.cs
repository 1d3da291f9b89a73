/*
 * Checks the pause ReconnectPolicy allows before a reconnect attempt, given the attempt number and
 * the seconds since the connection was lost.
 */
namespace Ludo.Game.Tests.Platform;

public sealed class ReconnectPolicyTests
{
    /// <summary>
    /// Attempt 9 is capped at 8 seconds; attempt 12, at 57 of 60 seconds, gets the remaining 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0.0, 0.0)]
    [InlineData(2, 0.0, 0.5)]
    [InlineData(3, 0.5, 1.0)]
    [InlineData(5, 4.0, 4.0)]
    [InlineData(9, 20.0, 8.0)]
    [InlineData(40, 20.0, 8.0)]
    [InlineData(12, 57.0, 3.0)]
    public void Pauses_grow_to_a_cap_and_end_on_the_grace_time(int attempt, double since, double expected)
    {
        var policy = new ReconnectPolicy(TimeSpan.FromSeconds(60));

        Assert.Equal(TimeSpan.FromSeconds(expected), policy.NextDelay(attempt, TimeSpan.FromSeconds(since)));
    }

    /// <summary>
    /// Reaching the grace time exactly already yields null, so zero grace permits no attempt.
    /// </summary>
    [Theory]
    [InlineData(60, 60.0)]
    [InlineData(60, 61.0)]
    [InlineData(0, 0.0)]
    public void Past_the_grace_time_it_gives_up(int grace, double since)
    {
        Assert.Null(new ReconnectPolicy(TimeSpan.FromSeconds(grace)).NextDelay(1, TimeSpan.FromSeconds(since)));
    }
}
