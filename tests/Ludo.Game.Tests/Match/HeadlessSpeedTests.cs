/*
 * Checks that skipping frames with nothing to do changes no result and that such frames cost no
 * memory. The first test plays the same seed twice, once through RunToFinish and once through
 * World.Step, and compares clock, places and pawns. The second measures the allocations of single
 * World.Update calls in a running match.
 */
namespace Ludo.Game.Tests.Match;

public sealed class HeadlessSpeedTests
{
    [Theory]
    [InlineData(3, 4, "Master")]
    [InlineData(8, 2, "Classic")]
    [InlineData(21, 4, "Quick")]
    public void A_match_skipping_idle_frames_ends_as_one_stepped_every_frame(int seed, int seats, string mode)
    {
        var stepped = new OfflineMatchFixture(seed, seats, mode);
        var skipping = new OfflineMatchFixture(seed, seats, mode);
        var run = 0;
        var gui = skipping.Gui;
        Assert.True(stepped.RunToFinish());
        // One Step call may cover several frames, so run counts calls while FrameCount counts
        // frames. The frame limit ends the loop if the skipping match runs past the other one.
        while (!gui.FinishWindowActive && skipping.World.Clock.FrameCount < stepped.World.Clock.FrameCount)
        {
            skipping.World.Step(1.0 / OfflineMatchFixture.Fps);
            run++;
        }

        Assert.True(gui.FinishWindowActive);
        Assert.Equal(stepped.World.Clock.FrameCount, skipping.World.Clock.FrameCount);
        // Compared without a tolerance: skipped frames must bring the clock to the very same
        // value.
        Assert.Equal(stepped.World.Clock.Time, skipping.World.Clock.Time);
        Assert.Equal(Places(stepped), Places(skipping));
        Assert.Equal(Pawns(stepped.World), Pawns(skipping.World));
        Assert.Empty(skipping.World.Errors);
        Assert.True(run < skipping.World.Clock.FrameCount / 2, $"{run} of {skipping.World.Clock.FrameCount} frames ran");
    }

    [Fact]
    public void Frames_with_nothing_due_allocate_nothing_in_a_running_match()
    {
        var match = new OfflineMatchFixture(5, 4, "Master");
        var world = match.World;
        // Gets the start of the match out of the way before anything is measured.
        world.Advance(20, OfflineMatchFixture.Fps);
        long quiet = 0, bytes = 0;
        for (var i = 0; i < 3000 && !match.Gui.FinishWindowActive; i++)
        {
            // Must be worked out before Update, which can change the next work time. A frame is
            // idle when that time lies beyond the frame's end plus the clock's tolerance.
            var idle = !(world.NextWorkTime() <= world.Clock.Time + (1.0 / OfflineMatchFixture.Fps) + Engine.Timing.Clock.Tolerance);
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Update(1.0 / OfflineMatchFixture.Fps);
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (idle)
            {
                quiet++;
                bytes += used;
            }
        }

        // Without enough quiet frames, the zero below would prove nothing.
        Assert.True(quiet > 500, $"only {quiet} quiet frames");
        Assert.Equal(0, bytes);
    }

    private static string[] Places(OfflineMatchFixture match) => [.. match.Gui.playersFinished.Select(p => p.id)];

    private static string[] Pawns(World world) =>
        [.. Everything(world).Select(go => go.GetComponent<LudoPawnController>()).OfType<LudoPawnController>()
            .Select(p => $"{p.playerIndex}/{p.index}@{p.currentPosition} {p.Transform.WorldBounds.Min}")];

    private static IEnumerable<GameObject> Everything(World world) => world.Roots.SelectMany(Below);

    /// <summary>
    /// Lists a parent before its children, depth first, so the pawns of both worlds come out in the
    /// same order and can be compared as sequences.
    /// </summary>
    private static IEnumerable<GameObject> Below(GameObject go) => go.Children.SelectMany(Below).Prepend(go);
}
