/*
 * Checks the frame loop: the order of updates, frames without allocation, and the skipping of idle
 * frames. Counter works in each frame and notes its name, Quiet has no Update at all, and Dial
 * names the time at which it next wants to run. The skipping test builds the same world twice,
 * runs one frame by frame and the other through Step, and demands the same times and the same
 * frames of work from both.
 */
using System.Collections;
using Ludo.Engine.Timing;

namespace Ludo.Engine.Tests;

public class FrameLoopTests
{
    private const double Frame = 1.0 / 30;

    private sealed class Counter : Behaviour
    {
        public List<string>? Order { get; set; }
        public Counter? Wakes { get; set; }
        public int Updates { get; private set; }

        protected internal override void Update()
        {
            Updates++;
            Order?.Add(GameObject.Name);
            // Activates the other object in the middle of the update pass, which is the case the
            // order test needs.
            Wakes?.GameObject.SetActive(true);
        }
    }

    private sealed class Quiet : Behaviour
    {
        public int Starts { get; private set; }

        protected internal override void Start() => Starts++;
    }

    /// <summary>Moves on with the clock alone and only says so when asked for a time.</summary>
    private sealed class Dial : Behaviour
    {
        public double Due { get; set; } = WhenChanged;
        public List<long> Frames { get; } = [];

        /// <summary>
        /// Tells the loop when Update is next needed; WhenChanged asks for no particular time, so
        /// idle frames may be skipped.
        /// </summary>
        protected internal override double UpdateDue => Due;

        protected internal override void Update()
        {
            // The clock is a sum of rounded frame times and may end a hair short of Due, hence the
            // tolerance. Setting Due back afterwards makes each due time count once.
            if (Clock.Time + Clock.Tolerance >= Due)
            {
                Frames.Add(Clock.FrameCount);
                Due = WhenChanged;
            }
        }
    }

    [Fact]
    public void Updates_follow_creation_order_through_enabling_and_a_behaviour_woken_by_an_earlier_one_runs_that_frame()
    {
        var world = new World();
        var order = new List<string>();
        var a = new GameObject("a", world).AddComponent<Counter>(c => c.Order = order);
        var quiet = new GameObject("quiet", world).AddComponent<Quiet>();
        var b = new GameObject("b", world).AddComponent<Counter>(c => c.Order = order);
        var c = new GameObject("c", world).AddComponent<Counter>(c => c.Order = order);
        world.Frames(1);
        a.Enabled = false;
        c.Enabled = false;
        world.Frames(1);
        // c is enabled before a on purpose: the last frame must still run a, b, c. The three
        // frames give a b c, then b alone, then a b c.
        c.Enabled = true;
        a.Enabled = true;
        world.Frames(1);

        Assert.Equal(["a", "b", "c", "b", "a", "b", "c"], order);
        Assert.Equal(1, quiet.Starts);

        // A later behaviour switched on by an earlier one's Update is called in the same frame.
        var late = new GameObject("late", world);
        var woken = late.AddComponent<Counter>(x => x.Order = order);
        world.Frames(1);
        late.SetActive(false);
        b.Wakes = woken;
        // The frame in which late was first active has already been noted, so the list is emptied
        // to hold just the frame of the waking.
        order.Clear();
        world.Frames(1);
        Assert.Equal(["a", "b", "c", "late"], order);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var world = new World();
        var root = new GameObject("root", world);
        for (var i = 0; i < 20; i++)
        {
            var child = new GameObject("child" + i, root);
            child.AddComponent<Counter>();
            child.AddComponent<Quiet>();
        }
        var clip = new AnimationClip("spin", 1.0, static (go, p) => go.Transform.Rotation = p * 360) { Loop = true };
        root.AddComponent<Animator>().Add(clip).Play("spin");
        var moved = Vector2.Zero;
        // The tween lasts 1000 seconds, so it is still running through the whole measured stretch.
        world.Tweens.Value(Vector2.Zero, Vector2.One, 1000, v => moved = v);
        world.Coroutines.Start(EveryFrame());
        world.Coroutines.Start(Sleeper());
        world.Scheduler.Every(0.5, 0.5, static () => { });
        // Warm-up: first starts, growing lists and first-time compilation allocate here, before
        // the counter is read.
        world.Frames(10, 30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // 300 frames at 30 a second are 10 seconds, so the half-second timer, the looping clip and
        // the sleeping coroutine all come round many times within the measurement.
        world.Frames(300, 30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the tween really ran; a loop that did no work would also allocate nothing.
        Assert.NotEqual(Vector2.Zero, moved);
    }

    [Fact]
    public void Stepping_skips_only_frames_without_work_and_lands_on_each_due_frame()
    {
        // Both worlds come from this one recipe, so any difference in the results is due to how
        // they are advanced. The lambdas use locals because C# does not let them capture out
        // parameters.
        World Build(out Dial dial, out List<long> calls, out List<long> wakes)
        {
            var world = new World();
            var made = new GameObject("dial", world).AddComponent<Dial>();
            var ran = new List<long>();
            var woke = new List<long>();
            world.Scheduler.After(1.0, () => ran.Add(world.Clock.FrameCount));
            world.Scheduler.After(2.5, () =>
            {
                ran.Add(world.Clock.FrameCount);
                // Set from within a scheduled call at 2.5 seconds, so the dial becomes due near
                // 3.2 seconds; a loop that planned its skips earlier must notice the new time.
                made.Due = world.Clock.Time + 0.7;
            });
            world.Coroutines.Start(Wait(world, woke));
            dial = made;
            calls = ran;
            wakes = woke;
            return world;
        }

        var stepped = Build(out var steppedDial, out var steppedCalls, out var steppedWakes);
        var skipping = Build(out var skippingDial, out var skippingCalls, out var skippingWakes);
        for (var i = 0; i < 150; i++)
        {
            stepped.Update(Frame);
        }
        var run = 0;
        while (skipping.Clock.FrameCount < 150)
        {
            // The limit shrinks as frame 150 comes closer, so that this world stops on the same
            // frame as the other.
            skipping.Step(Frame, 150 - (int)skipping.Clock.FrameCount);
            run++;
        }

        // Compared without tolerance: skipped frames must add up to the very same time as frames
        // run singly.
        Assert.Equal(stepped.Clock.Time, skipping.Clock.Time);
        Assert.Equal(steppedCalls, skippingCalls);
        Assert.Equal(steppedWakes, skippingWakes);
        Assert.Equal(steppedDial.Frames, skippingDial.Frames);
        // At 30 frames a second, 1.0 and 2.5 seconds fall on frames 30 and 75.
        Assert.Equal([30L, 75L], skippingCalls);
        Assert.Single(skippingDial.Frames);
        // Work is due near 1.0, 1.7, 2.1, 2.5 and 3.2 seconds; with the first frame and the final
        // stretch that makes about seven steps for 150 frames.
        Assert.InRange(run, 6, 8);

        // A tween needs every frame, and a frame with input has work.
        skipping.Tweens.Value(Vector2.Zero, Vector2.One, 0.5, static _ => { });
        Assert.Equal(1, skipping.Step(Frame));
        // Lets the half-second tween run out, so that the next step is held to one frame by the
        // tap alone.
        skipping.Frames(20, 30);
        skipping.Input.Tap(new Vector2(5, 5));
        Assert.Equal(1, skipping.Step(Frame));
        Assert.Equal(300, skipping.Step(Frame, 300));
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator Sleeper()
    {
        // One wait object is used again in each round, since a new one would spoil the allocation
        // test.
        var wait = new WaitForSeconds(0.25);
        while (true)
        {
            yield return wait;
        }
    }

    /// <summary>
    /// The second wait counts from the first waking, so the notes fall near 1.7 and 2.1 seconds.
    /// </summary>
    private static IEnumerator Wait(World world, List<long> woke)
    {
        yield return new WaitForSeconds(1.7);
        woke.Add(world.Clock.FrameCount);
        yield return new WaitForSeconds(0.4);
        woke.Add(world.Clock.FrameCount);
    }
}
