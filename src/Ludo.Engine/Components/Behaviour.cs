using System.Collections;
using Ludo.Engine.Core;
using Ludo.Engine.Scene;
using Ludo.Engine.Timing;

namespace Ludo.Engine.Components;

/// <summary>A component the engine calls: Awake when its element first becomes active, OnEnable each
/// time it becomes active and enabled, Start before its first Update, Update every frame, OnDisable,
/// and OnDestroy when its element is destroyed after having woken.</summary>
public abstract class Behaviour : Component
{
    /// <summary>An <see cref="UpdateDue"/> that asks for the very next frame.</summary>
    public const double EveryFrame = double.NegativeInfinity;

    /// <summary>An <see cref="UpdateDue"/> for an Update that only answers what other work changes.</summary>
    public const double WhenChanged = double.PositiveInfinity;

    private bool _enabled = true;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }

    /// <summary>Order of addition to the world: the order behaviours are called in each frame.</summary>
    internal long Sequence { get; set; }

    internal bool HasUpdate { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            World.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Active and enabled: receives Update.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy;

    public Clock Clock => World.Clock;

    public Log Log => World.Log;

    public IRandom Random => World.Random;

    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(routine, this);

    public void StopCoroutine(Coroutine? coroutine) => coroutine?.Stop();

    public void StopAllCoroutines() => World.Coroutines.StopOwnedBy(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>; cancelled with the behaviour.</summary>
    public ScheduledCall Invoke(Action action, double seconds) => World.Scheduler.After(seconds, action, this);

    public ScheduledCall InvokeRepeating(Action action, double first, double interval) =>
        World.Scheduler.Every(first, interval, action, this);

    /// <summary>The clock time by which Update must run again for everything to come out as if it ran
    /// every frame: <see cref="EveryFrame"/> (the default), a time, or <see cref="WhenChanged"/>. An idle
    /// world skips the frames before the earliest such time, and an idle window stops drawing.</summary>
    protected internal virtual double UpdateDue => EveryFrame;

    /// <summary>True while what this behaviour shows changes with the clock, so a window keeps drawing
    /// although the frames could be skipped.</summary>
    protected internal virtual bool IsAnimating => UpdateDue <= Clock.Time;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }
}
