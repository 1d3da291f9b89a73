namespace Ludo.Game.Menu.Wheel;

/// <summary>Where the wheel stops: the angle each sector sits at (the server draws the sector).</summary>
public static class FortuneWheelDraw
{
    /// <summary>The wheel's z angle, in whole degrees, that brings sector <paramref name="index"/> under the pointer.</summary>
    public static int SectorAngle(int index, int count) => 360 / count * (index + 1);
}
