using System.Numerics;
using Ludo.Engine.Components;
using Ludo.Engine.Ui;

namespace Ludo.Game.Core;

/// <summary>While its pawn is offered for a move, breathes the pawn's scale between 1 and
/// <see cref="MaxScale"/> and its white ring's opacity with it, starting from rest, so the player sees
/// at once which pawns the roll allows.</summary>
public sealed class MovablePawnPulse : Behaviour
{
    public const float MaxScale = 1.1f;
    public const float Period = 0.9f;

    public LudoPawnController? pawn;

    private Image? _ring;
    private double _since = -1;

    /// <summary>The pulse is showing now.</summary>
    public bool IsPulsing => _since >= 0;

    // The breath is a function of the clock: only its start and end need a frame of their own, but a
    // window keeps drawing while it breathes.
    protected override double UpdateDue => IsPulsing != Offered() ? EveryFrame : WhenChanged;

    protected override bool IsAnimating => IsPulsing || Offered();

    protected override void Update()
    {
        if (pawn is not { } p)
        {
            return;
        }
        if (!Offered())
        {
            if (IsPulsing)
            {
                _since = -1;
                SetRingAlpha(1);
                // A walk that has begun sets its own scale; only a pawn at rest goes back to its size.
                if (!p.IsWalking && !p.IsFlyingHome)
                {
                    p.resetScale();
                }
            }
            return;
        }
        if (!IsPulsing)
        {
            _since = Clock.Time;
            _ring = p.highlight?.GetComponent<Image>();
        }
        var wave = Wave(Clock.Time - _since);
        var s = 1 + ((MaxScale - 1) * wave);
        p.Transform.LocalScale = new Vector3(p.initScale.X * s, p.initScale.Y * s, p.initScale.Z);
        SetRingAlpha(0.55f + (0.45f * wave));
    }

    /// <summary>0 at rest, 1 at the widest, <see cref="Period"/> seconds a breath.</summary>
    public static float Wave(double seconds) => 0.5f - (0.5f * MathF.Cos((float)(seconds * 2 * Math.PI / Period)));

    private bool Offered() => pawn is { IsWalking: false, IsFlyingHome: false, highlight.ActiveInHierarchy: true };

    private void SetRingAlpha(float alpha)
    {
        if (_ring is not null)
        {
            _ring.Color = _ring.Color.WithAlpha(alpha);
        }
    }
}
