using System.Text.Json;

namespace Ludo.Game.Menu.Wheel;

/// <summary>The server's answer to a spin: the sector it drew.</summary>
internal static class WheelSpinAnswer
{
    /// <summary>The drawn sector's index, or null when the answer holds none.</summary>
    public static int? ReadSector(string answer)
    {
        try
        {
            using var json = JsonDocument.Parse(answer);
            return json.RootElement.TryGetProperty("sector", out var sector) && sector.TryGetInt32(out var index) && index >= 0 ? index : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
