using System.Text.Json.Nodes;

namespace Ludo.Game.Account;

/// <summary>Reads from the social provider's graph what the game shows of a social player: his own name and
/// picture (into the game manager; the picture is downloaded while the login goes on) and his invitable friends.</summary>
internal sealed class SocialProfileReader(World world)
{
    private GameManager Manager => GameManager.Of(world);

    /// <summary>Asks for the player's name and picture; <paramref name="pictureAnswered"/> runs once the picture's
    /// address has come, before the picture itself.</summary>
    public void ReadOwn(ISocialLogin social, Action pictureAnswered)
    {
        social.GraphGet("me?fields=name", OnName);
        social.GraphGet("/me?fields=picture.width(200).height(200)", result =>
        {
            if (OnPicture(result))
            {
                pictureAnswered();
            }
        });
    }

    /// <summary>The social friends for the friends list: name, id and picture address of each.</summary>
    public void InvitableFriends(ISocialLogin social, Action<string, string, string> addFriend) =>
        social.GraphGet("/me/invitable_friends?limit=5000&fields=id,name,picture.width(100).height(100)", result =>
        {
            if (result.Error is not null)
            {
                world.Log.Line("Something went wrong. " + result.Error);
                return;
            }
            var friends = result.Result?["data"] as JsonArray ?? [];
            world.Log.Line("Friends Count: " + friends.Count);
            foreach (var friend in friends)
            {
                addFriend(Text(friend?["name"]), Text(friend?["id"]), Text(friend?["picture"]?["data"]?["url"]));
            }
        });

    private void OnName(SocialGraphResult result)
    {
        if (result.Error is null && result.Result?["name"] is { } name)
        {
            Manager.nameMy = Text(name);
            world.Log.Line("My name " + Manager.nameMy);
        }
    }

    private bool OnPicture(SocialGraphResult result)
    {
        if (result.Error is not null)
        {
            world.Log.Line("Error retreiving image: " + result.Error);
            return false;
        }
        var url = Text(result.Result?["picture"]?["data"]?["url"]);
        Manager.avatarMyUrl = url;
        world.Log.Line("My avatar " + url);
        GamePlatform.Of(world).Web?.GetBytes(url, (bytes, error) =>
        {
            if (bytes is not null && PictureDecoder.TryDecode(bytes, 32f, "SocialAvatar") is { } picture)
            {
                Manager.avatarMy = picture;
                Manager.facebookAvatar = picture;
            }
            else
            {
                world.Log.Line("Error retreiving image: " + (error ?? "not a picture"));
            }
        });
        return true;
    }

    private static string Text(JsonNode? node) => node is JsonValue value && value.TryGetValue<string>(out var text) ? text : node?.ToString() ?? "";
}
