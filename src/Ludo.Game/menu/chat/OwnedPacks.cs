using System.Globalization;

namespace Ludo.Game.Menu.Chat;

/// <summary>Reads the bought-pack texts of the player's data (";'0';'4'"): a pack is owned when its index
/// stands between apostrophes, so pack 1 never matches an entry for pack 11.</summary>
public static class OwnedPacks
{
    public static bool Owns(string? owned, int index) =>
        !string.IsNullOrEmpty(owned) && owned.Contains("'" + index.ToString(CultureInfo.InvariantCulture) + "'", StringComparison.Ordinal);

    /// <summary>The eighteen free quick messages, then the six of every owned chat pack in pack order.</summary>
    public static IReadOnlyList<string> QuickMessages(string? chats)
    {
        var messages = new List<string>(StaticStrings.chatMessages);
        for (var i = 0; i < StaticStrings.chatMessagesExtended.Length; i++)
        {
            if (Owns(chats, i))
            {
                messages.AddRange(StaticStrings.chatMessagesExtended[i]);
            }
        }
        return messages;
    }

    /// <summary>The emoji the chat window offers: the free pack, then every pack p whose shop item p − 1 is owned.</summary>
    public static IReadOnlyList<int> Emoji(string? owned, int perPack, int packs)
    {
        var indices = new List<int>();
        for (var p = 0; p < packs; p++)
        {
            if (p == 0 || Owns(owned, p - 1))
            {
                indices.AddRange(Enumerable.Range(p * perPack, perPack));
            }
        }
        return indices;
    }
}
