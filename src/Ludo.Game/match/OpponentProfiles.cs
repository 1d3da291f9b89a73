using System.Globalization;
using Ludo.Engine.Media;
using Ludo.Game.Account;
using Ludo.Game.Platform;
using Ludo.Game.Scenes;

namespace Ludo.Game.Match;

/// <summary>An arriving opponent's name and picture, read from the game backend into their slot before the
/// matching screen is told of the arrival.</summary>
internal sealed class OpponentProfiles(PlayFabManager owner)
{
    public const string UnknownOpponentName = "Guest857643";

    /// <summary>Asks for an opponent's user data and reports the arrival once it is read.</summary>
    public void Request(int slot, string id)
    {
        var backend = GamePlatform.Of(owner.World).Backend;
        if (backend is null)
        {
            owner.Log.Line("Get user data error: no game-backend service");
            return;
        }
        backend.GetUserData(id, data =>
        {
            if (owner.GameObject.IsDestroyed)
            {
                return;
            }
            if (!data.TryGetValue(MyPlayerData.LoggedTypeKey, out var loggedType)
                || (loggedType.Value != "Facebook" && !data.ContainsKey(MyPlayerData.PlayerName)))
            {
                // Counted all the same, under the default name and picture, so the room still fills and starts.
                owner.Log.Line("ERROR");
                Show(data, slot, false, 0, id);
                return;
            }
            var index = data.TryGetValue(MyPlayerData.AvatarIndexKey, out var avatar) ? avatar.Value : "0";
            var social = index == MyPlayerData.SocialAvatar;
            Show(data, slot, social, social ? 0 : ParseIndex(index), id);
        }, error => owner.Log.Line("Get user data error: " + error.ErrorMessage));
    }

    /// <summary>Fills slot <paramref name="slot"/> with the opponent's name and picture, then reports the arrival.</summary>
    public void Show(IReadOnlyDictionary<string, UserDataRecord> data, int slot, bool fbAvatar, int avatarIndex, string id)
    {
        var manager = owner.Manager;
        bool Current() => manager.opponentsIDs[slot] == id;
        if (Current())
        {
            manager.opponentsNames[slot] = data.TryGetValue(MyPlayerData.PlayerName, out var name) ? name.Value : UnknownOpponentName;
        }
        if (fbAvatar && data.TryGetValue(MyPlayerData.PlayerAvatarUrlKey, out var url) && GamePlatform.Of(owner.World).Web is { } web)
        {
            web.GetBytes(url.Value, (bytes, error) =>
            {
                if (owner.GameObject.IsDestroyed)
                {
                    return;
                }
                var picture = bytes is null ? null : PictureDecoder.TryDecode(bytes, 32f, "opponent" + slot);
                if (picture is null)
                {
                    owner.Log.Line("Opponent picture not loaded: " + (error ?? "not a picture"));
                }
                if (Current())
                {
                    manager.opponentsAvatars[slot] = picture ?? AvatarPictures.Get(0);
                }
                owner.Screen?.PlayerJoined(slot, id);
            });
            return;
        }
        owner.Log.Line("GET OPPONENT DATA: " + avatarIndex);
        if (Current())
        {
            var sprites = owner.avatarSprites;
            manager.opponentsAvatars[slot] = sprites.Count > avatarIndex && avatarIndex >= 0 ? sprites[avatarIndex] : AvatarPictures.Get(avatarIndex);
        }
        owner.Screen?.PlayerJoined(slot, id);
    }

    private static int ParseIndex(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var index) ? index : 0;
}
