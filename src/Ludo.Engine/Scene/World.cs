using System.Numerics;
using Ludo.Engine.Core;
using Ludo.Engine.Input;
using Ludo.Engine.Media;
using Ludo.Engine.Storage;
using Ludo.Engine.Timing;
using Ludo.Engine.Ui;

namespace Ludo.Engine.Scene;

/// <summary>Everything one running game has: element tree, clock, scheduler, coroutines, tweens,
/// main-thread queue, scenes, preferences, input, audio and log. It runs with or without a window:
/// the desktop feeds real frame times, tests call <see cref="Advance"/>.</summary>
public sealed class World
{
    [ThreadStatic]
    private static World? _current;

    private readonly List<GameObject> _roots = [];
    private readonly bool _rethrow;
    private readonly Action<Exception> _report;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Clock = options.Clock ?? new Clock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        Random = options.Random ?? new SeededRandom(1);
        Prefs = options.Prefs ?? new Prefs();
        Audio = options.Audio ?? new HeadlessAudio();
        Log = options.Log ?? new Log();
        _rethrow = options.RethrowErrors;
        _report = Report;
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(Clock, Guard);
        Coroutines = new CoroutineRunner(Clock, this);
        Tweens = new TweenRunner(Clock, this);
        Scenes = new SceneManager(this);
        EventSystem = new EventSystem(this);
        _current = this;
    }

    /// <summary>The world whose frame is running, or the one made or entered last on this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running on this thread.");

    public static bool HasCurrent => _current is not null;

    public Clock Clock { get; }
    public IRandom Random { get; }
    public Prefs Prefs { get; }
    public IAudioDevice Audio { get; }
    public Log Log { get; }
    public MainThread MainThread { get; } = new();
    public Scheduler Scheduler { get; }
    public CoroutineRunner Coroutines { get; }
    public TweenRunner Tweens { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; } = new();
    public EventSystem EventSystem { get; }
    public Services Services { get; } = new();

    /// <summary>The reference canvas every element is placed on.</summary>
    public Vector2 ReferenceSize { get; set; } = new(1280, 720);

    /// <summary>Saves a screenshot of the window to a file; set by the desktop.</summary>
    public Func<string, bool>? CaptureScreen { get; set; }

    /// <summary>Exceptions thrown by behaviours and posted work, kept for tests.</summary>
    public List<Exception> Errors { get; } = [];

    public IReadOnlyList<GameObject> Roots => _roots;

    internal List<GameObject> RootList => _roots;

    internal Lifecycle Lifecycle { get; }

    internal void AddRoot(GameObject root) => _roots.Add(root);

    internal int RootIndex(GameObject root) => _roots.IndexOf(root);

    /// <summary>Makes this world current on the calling thread until the result is disposed.</summary>
    public WorldScope Enter()
    {
        var previous = _current;
        _current = this;
        return new WorldScope(previous);
    }

    /// <summary>Runs one frame of <paramref name="seconds"/>.</summary>
    public void Update(double seconds)
    {
        using var _ = Enter();
        Clock.Advance(seconds);
        EventSystem.Process(Input);
        MainThread.Drain(_report);
        Lifecycle.RunFrame();
        Scheduler.RunDue();
        Coroutines.Resume(endOfFrame: false);
        Tweens.Step();
        Coroutines.Resume(endOfFrame: true);
        Scenes.ApplyPending();
        Lifecycle.FlushDestroyed();
        if (Prefs.IsDirty)
        {
            Prefs.Save();
        }
        Input.EndFrame();
    }

    /// <summary>Runs as many frames at <paramref name="fps"/> as fit in <paramref name="seconds"/> (rounded).</summary>
    public void Advance(double seconds, int fps = 60)
    {
        var frames = (int)Math.Round(seconds * fps);
        for (var i = 0; i < frames; i++)
        {
            Update(1.0 / fps);
        }
    }

    /// <summary>Runs the next frame of <paramref name="seconds"/> that has work; the frames before it,
    /// which would do nothing, only move the clock on, exactly as running them would. Covers at most
    /// <paramref name="maxFrames"/> frames and returns how many it covered.</summary>
    public int Step(double seconds, int maxFrames = 1 << 16)
    {
        var due = NextWorkTime();
        var frames = 1;
        while (frames < maxFrames && !(due <= Clock.Time + seconds + Clock.Tolerance))
        {
            Clock.Advance(seconds);
            frames++;
        }
        Update(seconds);
        return frames;
    }

    /// <summary>The clock time from which a frame has work: the current time or earlier when the next
    /// frame has (input, posted work, a scene to load, a behaviour to start or update, a tween, a routine
    /// waiting for a frame), else the next delayed call or timed wait; infinity when nothing waits.</summary>
    public double NextWorkTime()
    {
        if (MainThread.Pending > 0 || Scenes.HasPending || Prefs.IsDirty || EventSystem.HasWork(Input) || Tweens.IsRunning())
        {
            return double.NegativeInfinity;
        }
        return Math.Min(Lifecycle.NextWorkTime(), Math.Min(Scheduler.NextDueTime(), Coroutines.NextWakeTime()));
    }

    /// <summary>True while something shown moves with the clock (a tween, a playing animation, an
    /// animated behaviour), so a window keeps drawing at its rate.</summary>
    public bool IsAnimating() => Tweens.IsRunning() || Lifecycle.IsAnimating();

    /// <summary>The clock time at which what is shown next changes by itself: the next work, or the
    /// caret of a focused text field blinking.</summary>
    public double NextDrawTime()
    {
        var due = NextWorkTime();
        return EventSystem.Focused is null ? due : Math.Min(due, InputField.NextCaretChange(Clock.Time));
    }

    public void Frames(int count, int fps = 60)
    {
        for (var i = 0; i < count; i++)
        {
            Update(1.0 / fps);
        }
    }

    /// <summary>Builds elements with the lifecycle held back until <paramref name="build"/> returns.</summary>
    public void Batch(Action build)
    {
        using var _ = Enter();
        Lifecycle.BeginDefer();
        try
        {
            build();
        }
        finally
        {
            Lifecycle.EndDefer();
        }
    }

    /// <summary>The first active element with this name, searching every root depth first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name && root.ActiveInHierarchy)
            {
                return root;
            }
            var found = Search(root, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!_rethrow)
        {
            Report(e);
        }
    }

    /// <summary>The same guard without a delegate per call, for the calls made every frame.</summary>
    internal void Guard<T>(T state, Action<T> action)
    {
        try
        {
            action(state);
        }
        catch (Exception e) when (!_rethrow)
        {
            Report(e);
        }
    }

    internal void ReleaseOwner(object owner)
    {
        Scheduler.CancelOwnedBy(owner);
        Coroutines.StopOwnedBy(owner);
        Tweens.CancelOwnedBy(owner);
    }

    private void Report(Exception e)
    {
        Errors.Add(e);
        Log.Line($"Exception: {e}");
        if (_rethrow)
        {
            throw new InvalidOperationException("A behaviour failed.", e);
        }
    }

    private static GameObject? Search(GameObject node, string name)
    {
        foreach (var child in node.Children)
        {
            if (!child.ActiveInHierarchy)
            {
                continue;
            }
            if (child.Name == name)
            {
                return child;
            }
            var found = Search(child, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Puts the world that was current back when disposed; a struct, so entering costs nothing.</summary>
    public readonly struct WorldScope(World? previous) : IDisposable
    {
        public void Dispose() => _current = previous;
    }
}
