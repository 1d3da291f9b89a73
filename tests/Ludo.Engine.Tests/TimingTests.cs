/*
 * Pins timers, coroutines and tweens to exact frame numbers. Each test creates a World, hands work
 * to its scheduler, coroutines or tweens, and moves simulated time on with Frames or Advance. The
 * expected numbers follow from a step of 1/60 second, so one second is 60 frames, and changing
 * that step would shift nearly all of them.
 */
using System.Collections;
using Ludo.Engine.Timing;

namespace Ludo.Engine.Tests;

public class TimingTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void Delayed_call_runs_on_the_exact_frame_and_a_cancelled_one_never_runs()
    {
        var world = new World();
        long ranAt = -1;
        var cancelledRan = false;
        world.Scheduler.After(1.0, () => ranAt = world.Clock.FrameCount);
        var cancelled = world.Scheduler.After(0.5, () => cancelledRan = true);
        world.Frames(10);
        cancelled.Cancel();

        // With these, 10 + 49 = 59 frames have passed, one short of the 1.0 s delay, so the call
        // must not have run yet. The single frame after that is number 60.
        world.Frames(49);
        Assert.Equal(-1, ranAt);
        world.Frames(1);
        Assert.Equal(60, ranAt);
        world.Advance(5);
        Assert.False(cancelledRan);
        Assert.False(cancelled.IsPending);
    }

    [Fact]
    public void Repeating_call_runs_every_interval_until_cancelled()
    {
        var world = new World();
        var frames = new List<long>();
        var call = world.Scheduler.Every(0.2, 0.2, () => frames.Add(world.Clock.FrameCount));
        world.Advance(1.0);
        call.Cancel();
        world.Advance(1.0);
        // An interval of 0.2 s is 12 frames, so one second gives five runs. The second Advance
        // comes after Cancel and must add none.
        Assert.Equal([12L, 24, 36, 48, 60], frames);
    }

    [Fact]
    public void Coroutine_waits_seconds_then_until_a_condition_then_a_frame()
    {
        var world = new World();
        var log = new List<string>();
        var gate = false;

        IEnumerator Routine()
        {
            log.Add($"start {world.Clock.FrameCount}");
            yield return new WaitForSeconds(0.5);
            log.Add($"after wait {world.Clock.FrameCount}");
            yield return new WaitUntil(() => gate);
            log.Add($"gate {world.Clock.FrameCount}");
            yield return null;
            log.Add($"next frame {world.Clock.FrameCount}");
        }

        // The entry "start 0" means that the body runs up to its first yield before any frame is
        // counted. The 0.5 s wait then ends on frame 30.
        var co = world.Coroutines.Start(Routine());
        world.Frames(30);
        Assert.Equal(["start 0", "after wait 30"], log);
        world.Frames(10);
        // The gate opens after frame 40, so the condition is first seen as true on frame 41, and
        // the null yield resumes one frame later, on 42.
        gate = true;
        world.Frames(1);
        world.Frames(1);
        Assert.Equal(["start 0", "after wait 30", "gate 41", "next frame 42"], log);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void Nested_routine_and_end_of_frame_resume_in_the_same_frame()
    {
        var world = new World();
        var log = new List<string>();

        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.1);
            log.Add($"inner {world.Clock.FrameCount}");
        }

        IEnumerator Outer()
        {
            // Yielding another routine runs it to its end before Outer goes on. Its 0.1 s wait
            // ends on frame 6, and Outer must resume and reach the end-of-frame step within that
            // same frame.
            yield return Inner();
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end of frame {world.Clock.FrameCount}");
        }

        world.Coroutines.Start(Outer());
        world.Frames(6);
        Assert.Equal(["inner 6", "end of frame 6"], log);
    }

    [Fact]
    public void Tween_of_013_seconds_updates_every_frame_and_completes_once_with_the_end_value()
    {
        var world = new World();
        var updates = new List<Vector2>();
        var completes = new List<long>();
        world.Tweens.Value(Vector2.Zero, new Vector2(13, -26), 0.13, updates.Add)
            .OnComplete(() => completes.Add(world.Clock.FrameCount));

        world.Frames(20);

        // 0.13 s at 60 frames a second ends on the 8th frame (7.8 frames).
        Assert.Equal(8, updates.Count);
        Assert.Equal(new Vector2(13, -26), updates[^1]);
        Assert.Equal([8L], completes);
        // One frame covers (1/60) / 0.13, about 0.128 of the way, so X is about 1.667 of 13. This
        // holds only for linear progress.
        Assert.Equal(1 / 60f / 0.13f * 13, updates[0].X, 3);
        Assert.True(updates.Zip(updates.Skip(1)).All(p => p.Second.X > p.First.X));
    }

    [Fact]
    public void Tween_owned_by_a_destroyed_element_stops()
    {
        var world = new World();
        var owner = new GameObject("owner", world);
        var count = 0;
        world.Tweens.Value(Vector2.Zero, Vector2.One, 1, _ => count++, owner: owner);
        world.Frames(3);
        GameObject.Destroy(owner);
        world.Frames(10);
        // Three updates come before Destroy and one more in the frame that follows it, so
        // destruction does not stop the tween at once. The other nine frames add nothing.
        Assert.Equal(4, count);
    }
}
