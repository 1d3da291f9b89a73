using System.Collections;
using Ludo.Engine.Timing;

namespace Ludo.Game.Core;

/// <summary>How a pawn moves on the screen: hop by hop along its path, the step out of its base, and the
/// arc back to the base when it is captured. Each ends in the pawn's <see cref="LudoPawnController.MoveFinished"/>.</summary>
internal sealed class PawnMotion
{
    private readonly LudoPawnController _pawn;
    private Tween? _flight;

    public PawnMotion(LudoPawnController pawn) => _pawn = pawn;

    public bool IsFlyingHome => _flight is { IsDone: false };

    public void CancelFlight() => _flight?.Cancel();

    public void MoveBySteps(int n)
    {
        var from = _pawn.path[_pawn.currentPosition];
        from.RemovePawn(_pawn);
        from.ArrangePawns(GameManager.Of(_pawn.World).myPlayerIndex);
        _pawn.GameObject.BringToFront();
        var hop = MatchLink.Of(_pawn.World).CatchingUp ? LudoPawnController.CatchUpHopSpeed : _pawn.singlePathSpeed;
        for (var i = 0; i < n; i++)
        {
            var start = _pawn.path[_pawn.currentPosition].Position;
            _pawn.currentPosition++;
            _pawn.StartCoroutine(Hop(i, start, _pawn.path[_pawn.currentPosition].Position, hop, lastHop: i == n - 1));
        }
    }

    public void GoToStartPosition()
    {
        _pawn.GameObject.BringToFront();
        _pawn.currentPosition = 0;
        _pawn.StartCoroutine(Hop(0, _pawn.initPosition, _pawn.path[0].Position, _pawn.MoveToStartPositionSpeed, lastHop: true));
    }

    /// <summary>Flies the pawn from <paramref name="from"/> to its base, <paramref name="distance"/> away.</summary>
    public void FlyHome(Vector2 from, float distance)
    {
        var lift = MathF.Max(40, distance * LudoPawnController.FlightLift);
        var seconds = MatchLink.Of(_pawn.World).CatchingUp ? LudoPawnController.CatchUpHopSpeed : LudoPawnController.CaptureFlightSpeed;
        _flight = _pawn.World.Tweens.Value(Vector2.Zero, Vector2.UnitX, seconds, p => FlightPoint(from, lift, p.X), Ease.Linear, _pawn);
        _flight.OnComplete(_pawn.MoveFinished);
    }

    /// <summary>A point of the flight home at <paramref name="t"/> (0 to 1): eased along the line, bowed
    /// off it in a parabola (upwards where it can) and grown as if picked up off the board.</summary>
    private void FlightPoint(Vector2 from, float lift, float t)
    {
        var home = _pawn.initPosition;
        var scale = _pawn.initScale;
        var along = t * t * (3 - (2 * t));
        var height = 4 * t * (1 - t);
        var line = home - from;
        var side = Vector2.Normalize(new Vector2(line.Y, -line.X));
        if (side.Y > 0)
        {
            side = -side;
        }
        _pawn.Transform.LocalPosition = Vector2.Lerp(from, home, along) + (side * lift * height);
        var s = 1 + (0.4f * height);
        _pawn.Transform.LocalScale = new Vector3(scale.X * s, scale.Y * s, scale.Z);
    }

    private IEnumerator Hop(int delay, Vector2 from, Vector2 to, float duration, bool lastHop)
    {
        var scale = _pawn.initScale;
        _pawn.Transform.LocalScale = new Vector3(scale.X * 1.2f, scale.Y * 1.2f, scale.Z);
        if (delay > 0)
        {
            yield return new WaitForSeconds(Math.Min(duration, _pawn.singlePathSpeed) * delay);
        }
        if (_pawn.sound.Length > 0)
        {
            _pawn.Play(_pawn.sound[_pawn.currentAudioSource % _pawn.sound.Length]);
            _pawn.currentAudioSource++;
        }
        var tween = _pawn.World.Tweens.Value(from, to, duration, _pawn.UpdatePosition, Ease.Linear, _pawn);
        if (lastHop)
        {
            tween.OnComplete(_pawn.MoveFinished);
        }
    }
}
