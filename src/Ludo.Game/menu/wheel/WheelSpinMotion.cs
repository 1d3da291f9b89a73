using Ludo.Engine.Timing;

namespace Ludo.Game.Menu.Wheel;

/// <summary>The wheel's turn: four seconds, eased in and out, five extra full turns, landing exactly on the
/// drawn sector.</summary>
internal sealed class WheelSpinMotion(FortuneWheelManager wheel)
{
    private const float MaxLerpRotationTime = 4f;
    private const int ExtraTurnsDegrees = 1800;

    private float _finalAngle;
    private float _startAngle;
    private float _currentLerpRotationTime;

    public void Begin(int sector, int sectors)
    {
        _currentLerpRotationTime = 0;
        _finalAngle = FortuneWheelDraw.SectorAngle(sector, sectors) + ExtraTurnsDegrees;
    }

    /// <summary>Turns the wheel by one frame; true once it has landed.</summary>
    public bool Step(float deltaTime)
    {
        _currentLerpRotationTime += deltaTime;
        var transform = wheel.Circle?.Transform;
        var angle = transform?.Rotation ?? _finalAngle;
        if (_currentLerpRotationTime <= MaxLerpRotationTime && angle != _finalAngle)
        {
            var eased = Easing.Apply(Ease.SmootherStep, _currentLerpRotationTime / MaxLerpRotationTime);
            angle = _startAngle + ((_finalAngle - _startAngle) * eased);
            if (transform is not null)
            {
                transform.Rotation = angle;
            }
        }
        if (_currentLerpRotationTime <= MaxLerpRotationTime && angle != _finalAngle)
        {
            return false;
        }
        // Land exactly on the drawn sector even when the last frame stepped past the four seconds.
        if (transform is not null)
        {
            transform.Rotation = _finalAngle;
        }
        _currentLerpRotationTime = MaxLerpRotationTime;
        _startAngle = _finalAngle % 360;
        return true;
    }
}
