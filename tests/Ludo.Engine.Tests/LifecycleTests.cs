/*
 * Pins the order of the lifecycle calls a behaviour receives and what happens when it sleeps, is
 * destroyed or fails. Probe writes down each call, with the frame number for Start and Update, and
 * the tests compare that record with the expected sequence. They drive the world by hand with
 * Frames and Advance, so the frame numbers are exact.
 */
namespace Ludo.Engine.Tests;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public List<string> Calls { get; } = [];
        public string Setting { get; set; } = "unset";

        /// <summary>
        /// Notes the setting as Awake sees it, which tells whether the setup lambda of AddComponent
        /// ran before it.
        /// </summary>
        protected internal override void Awake() => Calls.Add($"Awake({Setting})");

        protected internal override void OnEnable() => Calls.Add("OnEnable");

        protected internal override void Start() => Calls.Add($"Start@{Clock.FrameCount}");

        protected internal override void Update()
        {
            // Two entries are enough to show the order, and the cap keeps the record short however
            // many frames run.
            if (Calls.Count(c => c.StartsWith("Update", StringComparison.Ordinal)) < 2)
            {
                Calls.Add($"Update@{Clock.FrameCount}");
            }
        }

        protected internal override void OnDisable() => Calls.Add("OnDisable");

        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Component_created_inactive_wakes_when_activated_and_starts_before_its_first_update()
    {
        var world = new World();
        var go = new GameObject("panel", world);
        go.SetActive(false);
        var probe = go.AddComponent<Probe>(p => p.Setting = "from scene");
        // Three frames pass while the panel is inactive, which is why the first Start and Update
        // carry frame number 4.
        world.Frames(3);
        Assert.Empty(probe.Calls);

        go.SetActive(true);
        // Awake and OnEnable come within SetActive itself, before another frame runs; Start waits
        // for the next frame.
        Assert.Equal(["Awake(from scene)", "OnEnable"], probe.Calls);
        world.Frames(2);
        go.SetActive(false);
        // Switching off and on again adds OnDisable and OnEnable but no second Awake or Start.
        go.SetActive(true);
        GameObject.Destroy(go);
        world.Frames(1);

        Assert.Equal(
            ["Awake(from scene)", "OnEnable", "Start@4", "Update@4", "Update@5", "OnDisable", "OnEnable", "OnDisable", "OnDestroy"],
            probe.Calls);
    }

    [Fact]
    public void Inactive_parent_keeps_a_child_asleep_and_its_destruction_never_calls_OnDestroy()
    {
        var world = new World();
        var parent = new GameObject("parent", world);
        parent.SetActive(false);
        var child = new GameObject("child", parent);
        var probe = child.AddComponent<Probe>();
        Assert.False(child.ActiveInHierarchy);
        GameObject.DestroyImmediate(parent);
        // The probe never woke, so it gets no OnDestroy either, though it is destroyed along with
        // its parent.
        Assert.Empty(probe.Calls);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Batch_holds_every_awake_until_the_whole_tree_is_built()
    {
        var world = new World();
        Probe? first = null;
        string? secondSeenByFirst = null;
        world.Batch(() =>
        {
            var a = new GameObject("a", world);
            first = a.AddComponent<Probe>();
            var b = new GameObject("b", world);
            b.AddComponent<Probe>(p => p.Setting = "b");
            // Read inside the batch after the second object is complete, so it shows whether the
            // first one woke too soon.
            secondSeenByFirst = first.Calls.Count == 0 ? "not awake yet" : "awake too early";
        });
        Assert.Equal("not awake yet", secondSeenByFirst);
        Assert.Equal(["Awake(unset)", "OnEnable"], first!.Calls);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_coroutines_and_delayed_calls_die_with_it()
    {
        var world = new World();
        var go = new GameObject("x", world);
        var probe = go.AddComponent<Probe>();
        var ticks = 0;
        var fired = false;
        probe.StartCoroutine(Ticker());
        probe.Invoke(() => fired = true, 1);
        world.Frames(5);
        probe.Enabled = false;
        world.Frames(5);
        // Five frames enabled give five ticks, and the five frames after disabling add none.
        Assert.Equal(5, ticks);
        GameObject.Destroy(go);
        // Runs past the one-second delay of the Invoke, whose owner is destroyed by then.
        world.Advance(2);
        Assert.False(fired);

        System.Collections.IEnumerator Ticker()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void Exceptions_in_behaviours_are_logged_and_the_frame_goes_on()
    {
        var world = new World();
        var go = new GameObject("x", world);
        go.AddComponent<Probe>();
        world.Scheduler.After(0, () => throw new InvalidOperationException("boom"));
        var later = false;
        // Queued behind the throwing call for the same moment, so it runs only if the exception
        // does not end the frame's work.
        world.Scheduler.After(0, () => later = true);
        world.Frames(1);
        Assert.True(later);
        Assert.Single(world.Errors);
        Assert.True(world.Log.Contains("boom"));
    }
}
