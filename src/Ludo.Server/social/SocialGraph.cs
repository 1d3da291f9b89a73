/*
 * Registers the HTTP endpoints of the social provider in Map. The handlers for the profile,
 * friends, feed and invitations first resolve the caller through SocialAuthorization.UserOfAsync
 * and answer 401 when that gives null; the code exchange and the picture endpoint run without an
 * access token. Profile and friend answers carry picture addresses built by Picture, which lead
 * back to the picture endpoint, where AvatarPicture draws the image on request. Fields parses the
 * requested fields and sizes, and Size bounds the dimensions both there and at the picture
 * endpoint. Shares and invitations are validated, then stored as JSON posts.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Ludo.Contracts.Social;
using Ludo.Server.Backend;

namespace Ludo.Server.Social;

/// <summary>The code exchange and the graph: the user's name, e-mail and picture, the friends that can be
/// invited, link sharing and app invitations. Graph calls need the user's access token.</summary>
public static partial class SocialGraph
{
    /// <summary>
    /// Caps the friends read in one call as well as the recipients one invitation may name.
    /// </summary>
    private const int MaxFriends = 5000;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost(SocialRoutes.Token, async (HttpRequest request, SocialAuthorization auth) =>
        {
            var form = await request.ReadFormAsync();
            var result = await auth.ExchangeAsync(form["code"], form["redirect_uri"], form["code_verifier"]);
            // ExchangeAsync gives null for a malformed or unknown code, a different redirect
            // address, a wrong verifier and a vanished user alike, so the client gets one error
            // for them all.
            return result is null ? Results.Json(new { error = "invalid_grant" }, statusCode: 400) : Results.Json(result);
        }).AcceptsFormOnly();

        routes.MapGet(SocialRoutes.Graph + "me", async (HttpContext context, SocialAuthorization auth) =>
        {
            var user = await auth.UserOfAsync(context);
            if (user is null)
            {
                return Unauthorized();
            }
            // The id is sent whatever fields were asked; unknown field names are ignored, and a
            // repeated one just overwrites its entry.
            var answer = new Dictionary<string, object> { ["id"] = user.Id };
            foreach (var field in Fields(context.Request.Query["fields"]))
            {
                switch (field.Name)
                {
                    case "name":
                        answer["name"] = user.Name;
                        break;
                    // An account without an e-mail falls through the switch, so the key is left
                    // out rather than sent empty.
                    case "email" when user.Email.Length > 0:
                        answer["email"] = user.Email;
                        break;
                    case "picture":
                        answer["picture"] = Picture(context.Request, user.Id, field.Width, field.Height);
                        break;
                }
            }
            return Results.Json(answer);
        });

        routes.MapGet(SocialRoutes.Graph + "me/invitable_friends", async (HttpContext context, SocialAuthorization auth, SocialStore store, int? limit) =>
        {
            var user = await auth.UserOfAsync(context);
            if (user is null)
            {
                return Unauthorized();
            }
            var picture = Fields(context.Request.Query["fields"]).FirstOrDefault(f => f.Name == "picture");
            // A missing limit means 25, and zero or a negative one becomes 1.
            var friends = await store.FriendsAsync(user.Id, Math.Clamp(limit ?? 25, 1, MaxFriends));
            return Results.Json(new
            {
                data = friends.Select(f => new Dictionary<string, object>
                {
                    ["id"] = f.Id,
                    ["name"] = f.Name,
                    ["picture"] = Picture(context.Request, f.Id, picture.Width, picture.Height),
                }),
            });
        });

        // The id is checked for shape only, 1 to 20 ASCII digits, and no account is looked up.
        // Size keeps the pixel buffer to at most 512 * 512 * 4 bytes, about 1 MB.
        routes.MapGet(SocialRoutes.Picture + "{id}", (string id, int? width, int? height) =>
            id.Length is > 0 and <= 20 && id.All(char.IsAsciiDigit)
                ? Results.Bytes(AvatarPicture.Png(id, Size(width), Size(height)), "image/png")
                : Results.NotFound());

        routes.MapPost(SocialRoutes.Feed, async (HttpContext context, SocialAuthorization auth, SocialStore store, ShareLinkRequest share) =>
        {
            var user = await auth.UserOfAsync(context);
            if (user is null)
            {
                return Unauthorized();
            }
            // The order matters: a null link fails TryCreate, so share.Link.Length is reached only
            // with a value.
            if (!Uri.TryCreate(share.Link, UriKind.Absolute, out var link) || (link.Scheme != Uri.UriSchemeHttp && link.Scheme != Uri.UriSchemeHttps)
                || share.Link.Length > 2000 || (share.Title?.Length ?? 0) > 500 || (share.Description?.Length ?? 0) > 2000)
            {
                return Results.Json(new { error = "The link must be an http or https address; title and text have length limits." }, statusCode: 400);
            }
            var id = await store.AddPostAsync(user.Id, "link", System.Text.Json.JsonSerializer.Serialize(share));
            // The post id joins user and post number: user 12 and post 7 give "12_7".
            return Results.Json(new ShareLinkResult($"{user.Id}_{id.ToString(CultureInfo.InvariantCulture)}"));
        });

        routes.MapPost(SocialRoutes.AppRequests, async (HttpContext context, SocialAuthorization auth, SocialStore store, AppRequest invitation) =>
        {
            var user = await auth.UserOfAsync(context);
            if (user is null)
            {
                return Unauthorized();
            }
            if (string.IsNullOrWhiteSpace(invitation.Message) || invitation.Message.Length > 500 || (invitation.To?.Length ?? 0) > MaxFriends)
            {
                return Results.Json(new { error = "An invitation needs a message of at most 500 characters." }, statusCode: 400);
            }
            // Invitations reach friends only; other ids are dropped.
            var friends = (await store.FriendsAsync(user.Id, MaxFriends)).Select(f => f.Id).ToHashSet(StringComparer.Ordinal);
            // No recipients, null or an empty list, means all the friends just read. With friends
            // 1, 2 and 3, asking for 2, 2 and 9 leaves only 2; asking for 9 alone leaves an empty
            // list, which is still stored and answered.
            var to = invitation.To is { Length: > 0 } asked ? asked.Where(friends.Contains).Distinct().ToArray() : friends.ToArray();
            // The stored copy carries the filtered recipients, so it agrees with the answer sent
            // back.
            var id = await store.AddPostAsync(user.Id, "invite", System.Text.Json.JsonSerializer.Serialize(invitation with { To = to }));
            return Results.Json(new AppRequestResult(id.ToString(CultureInfo.InvariantCulture), to));
        });
    }

    /// <summary>
    /// Also the answer when the token verifies but its account no longer exists, as UserOfAsync
    /// gives null for that too.
    /// </summary>
    private static IResult Unauthorized() => Results.Json(new { error = new { message = "An active access token is required.", code = 190 } }, statusCode: 401);

    /// <summary>
    /// The address is absolute, made from the scheme and host of the current request, so it follows
    /// whatever name the client used to reach the server.
    /// </summary>
    private static object Picture(HttpRequest request, string userId, int width, int height) => new
    {
        data = new
        {
            url = $"{request.Scheme}://{request.Host}{SocialRoutes.Picture}{userId}?width={width.ToString(CultureInfo.InvariantCulture)}&height={height.ToString(CultureInfo.InvariantCulture)}",
            width,
            height,
            is_silhouette = false,
        },
    };

    /// <summary>
    /// A missing size becomes 50; others are held to 16 through 512, so 5 becomes 16 and 9999
    /// becomes 512.
    /// </summary>
    private static int Size(int? value) => Math.Clamp(value ?? 50, 16, 512);

    /// <summary>Fields as asked: "name,picture.width(200).height(200)".</summary>
    private static IEnumerable<(string Name, int Width, int Height)> Fields(string? fields)
    {
        foreach (var field in (fields ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var name = field.Split('.')[0];
            var width = SizeOf(WidthPattern().Match(field));
            var height = SizeOf(HeightPattern().Match(field));
            // One dimension alone makes a square: "name,picture.width(200)" yields (name, 50, 50)
            // and (picture, 200, 200).
            yield return (name, width ?? height ?? 50, height ?? width ?? 50);
        }
    }

    /// <summary>
    /// Null, not a default, marks a size that was not given, because Fields relies on it to fall
    /// back to the other dimension. Non-ASCII digits match \d but fail the parse, so they count as
    /// not given.
    /// </summary>
    private static int? SizeOf(Match match) =>
        match.Success && int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? Size(v) : null;

    /// <summary>
    /// At most four digits match, so the parse cannot overflow; width(12345) does not match and is
    /// treated as absent, not clamped.
    /// </summary>
    [GeneratedRegex(@"\.width\((\d{1,4})\)")]
    private static partial Regex WidthPattern();

    [GeneratedRegex(@"\.height\((\d{1,4})\)")]
    private static partial Regex HeightPattern();
}
