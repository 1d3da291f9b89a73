namespace Ludo.Game.Menu.Wheel;

/// <summary>Where the wheel stops: the weighted choice of a sector and the angle each sector sits at.</summary>
public static class FortuneWheelDraw
{
    /// <summary>The first sector whose running sum of weights reaches <paramref name="r"/>; the first
    /// sector when none does.</summary>
    public static int Pick(IReadOnlyList<int> weights, int r)
    {
        var sum = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            if (sum >= r)
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>The wheel's z angle, in whole degrees, that brings sector <paramref name="index"/> under the pointer.</summary>
    public static int SectorAngle(int index, int count) => 360 / count * (index + 1);
}
