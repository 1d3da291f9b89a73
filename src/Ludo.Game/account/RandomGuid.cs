using Ludo.Engine.Core;

namespace Ludo.Game.Account;

/// <summary>GUIDs in their standard text form, drawn from the world's random numbers so runs can be replayed.</summary>
public static class RandomGuid
{
    public static string New(IRandom random)
    {
        var bytes = new byte[16];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)random.Range(0, 256);
        }
        // Version 4, RFC 4122 variant.
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes).ToString();
    }
}
