/*
 * Plays the social provider without a network: each call answers at once, inside the call itself,
 * so no frames are needed between request and result. The friends passed to the constructor come
 * back from GraphGet whatever the query, and PageCloses chooses how a login ends.
 */
using System.Text.Json.Nodes;

namespace Ludo.Game.Tests.Social;

/// <summary>A social login provider whose graph answers the invitable friends it is given and whose app
/// invitations all go through; it remembers every invitation.</summary>
internal sealed class ScriptedSocial(params (string Id, string Name)[] friends) : ISocialLogin
{
    public List<(string Message, IReadOnlyList<string>? To)> Invitations { get; } = [];

    public bool IsInitialized => true;

    public bool IsLoggedIn => true;

    public SocialAccessToken? CurrentAccessToken { get; } = new("token", "me", ["user_friends"]);

    public void Init(Action onInitComplete) => onInitComplete();

    /// <summary>The provider page is closed without an answer.</summary>
    public bool PageCloses { get; set; }

    /// <summary>
    /// With PageCloses set the result carries no token and has its second argument true; otherwise
    /// it carries the fixed token, whatever permissions were asked for.
    /// </summary>
    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult) =>
        onResult(PageCloses ? new SocialLoginResult(null, true, null) : new SocialLoginResult(CurrentAccessToken, false, null));

    public void GraphGet(string query, Action<SocialGraphResult> onResult)
    {
        var data = new JsonArray([.. friends.Select(f => (JsonNode)new JsonObject
        {
            ["id"] = f.Id,
            ["name"] = f.Name,
            ["picture"] = new JsonObject { ["data"] = new JsonObject { ["url"] = "" } },
        })]);
        var answer = new JsonObject { ["data"] = data };
        onResult(new SocialGraphResult(answer.ToJsonString(), answer, null));
    }

    public void ShareLink(string link, string title, string description, Action<SocialShareResult> onResult) =>
        onResult(new SocialShareResult(null, [], null));

    public void AppRequest(string message, IReadOnlyList<string>? to, Action<SocialShareResult> onResult)
    {
        // The recipients are recorded as given, so a null stays visible to the test, while the
        // result turns it into an empty list.
        Invitations.Add((message, to));
        onResult(new SocialShareResult("request-1", to ?? [], null));
    }

    public void LogOut()
    {
    }
}
