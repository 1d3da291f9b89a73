/*
 * Serves the HTML forms through which a player logs in, signs up or changes friends. A GET on the
 * authorize route turns the query into a page whose hidden fields carry the login request. Either
 * form posts them back to LogInAsync, which repeats the checks of Refusal, finds or creates the
 * account and redirects to the program with a one-time code. No session is kept between requests,
 * so the friends form asks for name and password on each post.
 */
using Ludo.Contracts.Social;
using Ludo.Server.Backend;

namespace Ludo.Server.Social;

/// <summary>The provider's own pages: log in or create an account and go back to the program, and set up friends.</summary>
public static class SocialPages
{
    /// <summary>
    /// Keyed by the exact permission names that SocialAuthorization.Grant returns; a permission it
    /// can grant needs an entry here, or building the login page throws.
    /// </summary>
    private static readonly Dictionary<string, string> PermissionTexts = new(StringComparer.Ordinal)
    {
        ["public_profile"] = "your name and profile picture",
        ["email"] = "your e-mail address",
        ["user_friends"] = "your friend list",
    };

    /// <summary>
    /// The POST routes can each check or hash a password, so they pass through the login flood
    /// limit; the GET routes just render.
    /// </summary>
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet(SocialRoutes.Authorize, (HttpRequest request) =>
        {
            var q = request.Query;
            // A missing state or method arrives as null, which Page answers with a refusal instead
            // of the forms.
            return Page(q["redirect_uri"], q["state"], q["scope"], q["code_challenge"], q["code_challenge_method"], null);
        });
        routes.MapPost(SocialRoutes.Authorize, (HttpContext context, SocialStore store, SocialAuthorization auth, LoginRateLimiter limiter) =>
            LogInAsync(context, store, auth, limiter, signUp: false)).AcceptsFormOnly().LimitLoginFlood();
        routes.MapPost(SocialRoutes.SignUp, (HttpContext context, SocialStore store, SocialAuthorization auth, LoginRateLimiter limiter) =>
            LogInAsync(context, store, auth, limiter, signUp: true)).AcceptsFormOnly().LimitLoginFlood();
        routes.MapGet(SocialRoutes.Friends, () => FriendsPage(null, false));
        routes.MapPost(SocialRoutes.Friends, FriendsAsync).AcceptsFormOnly().LimitLoginFlood();
    }

    /// <summary>
    /// Handles both forms: signUp chooses between creating an account and checking an existing one,
    /// and both branches end in the same code and redirect. Failures after the Refusal check show
    /// the forms again with the request's values, so the player can retry without restarting from
    /// the game.
    /// </summary>
    private static async Task<IResult> LogInAsync(HttpContext context, SocialStore store, SocialAuthorization auth, LoginRateLimiter limiter, bool signUp)
    {
        var form = await context.Request.ReadFormAsync();
        string redirect = form["redirect_uri"].ToString(), state = form["state"].ToString(), scope = form["scope"].ToString();
        string challenge = form["code_challenge"].ToString(), method = form["code_challenge_method"].ToString();
        // The hidden fields come back from the browser and may have changed since the page was
        // built, so they are checked again before any account work or redirect.
        if (Refusal(redirect, state, challenge, method) is { } refused)
        {
            return refused;
        }
        var name = form["name"].ToString().Trim();
        // Taken as typed: trimming it like the name would change what is hashed and compared.
        var password = form["password"].ToString();
        var address = BackendEndpoints.AddressOf(context);
        SocialUser? user;
        if (signUp)
        {
            var email = form["email"].ToString().Trim();
            // The first failing check supplies the message: name, then password, then e-mail. An
            // empty e-mail passes because it is optional, while "ann" fails for lacking an @.
            var problem = NameProblem(name) ?? (password.Length is < 6 or > 100 ? "The password must be 6 to 100 characters." : null)
                ?? (email.Length > 254 || (email.Length > 0 && !email.Contains('@', StringComparison.Ordinal)) ? "The e-mail address is not valid." : null);
            // The limiter is asked after the input checks, so a mistyped form is not held against
            // the address.
            if (problem is null && await limiter.RegistrationWaitAsync(address) is not null)
            {
                problem = "Too many new accounts from here, try again later.";
            }
            if (problem is not null)
            {
                return Page(redirect, state, scope, challenge, method, problem);
            }
            // Counted before the insert, so an attempt that ends in a taken name counts as well.
            await limiter.RegisteredAsync(address);
            user = await store.CreateAsync(name, email, password);
            // The insert itself decides whether the name is free, so two simultaneous sign-ups for
            // one name cannot both succeed.
            if (user is null)
            {
                return Page(redirect, state, scope, challenge, method, "This name is taken. Choose another one.");
            }
        }
        else
        {
            // FriendsAsync builds the same prefixed key, so failed tries on either form add up.
            // The wait is checked before the password, which spares a blocked try the hash work.
            if (await limiter.LoginWaitAsync("social:" + name, address) is not null)
            {
                return Page(redirect, state, scope, challenge, method, "Too many tries, try again later.");
            }
            // Sign-up allows at most 40 characters, so an empty or longer name skips the database,
            // yet it still counts as a failed try below.
            user = name.Length is 0 or > 40 ? null : await store.CheckAsync(name, password);
            if (user is null)
            {
                await limiter.LoginFailedAsync("social:" + name, address);
                return Page(redirect, state, scope, challenge, method, "Wrong name or password.");
            }
        }
        // Grant also fills the list on the login page, so the code carries the permissions the
        // player was shown for this scope.
        var code = await auth.IssueCodeAsync(user, redirect, challenge, SocialAuthorization.Grant(scope));
        // A redirect that already has a query is extended: /cb becomes /cb?code=..., while /cb?x=1
        // becomes /cb?x=1&code=.... The state may hold any text, so it is escaped: a&b goes back
        // as a%26b.
        var separator = redirect.Contains('?', StringComparison.Ordinal) ? '&' : '?';
        return Results.Redirect($"{redirect}{separator}code={code}&state={Uri.EscapeDataString(state)}");
    }

    /// <summary>A page that cannot lead back safely is refused outright rather than shown.</summary>
    private static IResult? Refusal(string? redirect, string? state, string? challenge, string? method)
    {
        if (!SocialAuthorization.IsLoopbackRedirect(redirect))
        {
            return HtmlPage.Render("Login refused", "<p class=\"error\">This login can only return to a program on this computer.</p>", 400, narrow: true);
        }
        // The state needs 1 to 200 characters, and null fails the pattern too. The method is
        // compared exactly, so a lower-case s256 is refused.
        if (method != "S256" || !SocialAuthorization.IsChallenge(challenge) || state is not { Length: > 0 and <= 200 })
        {
            return HtmlPage.Render("Login refused", "<p class=\"error\">The program sent an incomplete login request. Start the login again from the game.</p>", 400, narrow: true);
        }
        return null;
    }

    private static IResult Page(string? redirect, string? state, string? scope, string? challenge, string? method, string? error)
    {
        if (Refusal(redirect, state, challenge, method) is { } refused)
        {
            return refused;
        }
        // Both forms carry the whole login request, so whichever is posted can finish it. The
        // values come from the request and land inside attributes, hence the encoding.
        var hidden = string.Concat(new[] { ("redirect_uri", redirect), ("state", state), ("scope", scope), ("code_challenge", challenge), ("code_challenge_method", method) }
            .Select(f => $"<input type=\"hidden\" name=\"{f.Item1}\" value=\"{HtmlPage.Encode(f.Item2)}\">"));
        var asks = string.Concat(SocialAuthorization.Grant(scope).Select(p => $"<li>{HtmlPage.Encode(PermissionTexts[p])}</li>"));
        return HtmlPage.Render("Log in to continue to Ludo",
            $"""
            {(error is null ? string.Empty : $"<p class=\"error\" id=\"error\">{HtmlPage.Encode(error)}</p>")}
            <p>Ludo will receive:</p><ul>{asks}</ul>
            <form method="post" action="{SocialRoutes.Authorize}">{hidden}
            <label for="name">Name</label><input id="name" name="name" maxlength="40" required autofocus>
            <label for="password">Password</label><input id="password" name="password" type="password" maxlength="100" required>
            <button type="submit" id="login">Log in</button></form>
            <h2>New here?</h2>
            <form method="post" action="{SocialRoutes.SignUp}">{hidden}
            <label for="new-name">Name</label><input id="new-name" name="name" maxlength="40" required>
            <label for="new-email">E-mail (optional)</label><input id="new-email" name="email" type="email" maxlength="254">
            <label for="new-password">Password (6 to 100 characters)</label><input id="new-password" name="password" type="password" minlength="6" maxlength="100" required>
            <button type="submit" id="signup">Create account</button></form>
            """, error is null ? 200 : 400, narrow: true);
    }

    private static async Task<IResult> FriendsAsync(HttpContext context, SocialStore store, LoginRateLimiter limiter)
    {
        var form = await context.Request.ReadFormAsync();
        var name = form["name"].ToString().Trim();
        var address = BackendEndpoints.AddressOf(context);
        if (await limiter.LoginWaitAsync("social:" + name, address) is not null)
        {
            return FriendsPage("Too many tries, try again later.", true);
        }
        var user = name.Length is 0 or > 40 ? null : await store.CheckAsync(name, form["password"].ToString());
        if (user is null)
        {
            await limiter.LoginFailedAsync("social:" + name, address);
            return FriendsPage("Wrong name or password.", true);
        }
        var friendName = form["friend"].ToString().Trim();
        var friend = friendName.Length is 0 or > 40 ? null : await store.FindByNameAsync(friendName);
        // Comparing ids catches the player's own name even when typed in another letter case.
        if (friend is null || friend.Id == user.Id)
        {
            return FriendsPage("No other account has that name.", true);
        }
        // Anything but exactly "remove" adds, a missing action included.
        var add = form["action"].ToString() != "remove";
        await store.SetFriendsAsync(user.Id, friend.Id, add);
        return FriendsPage(add ? $"You and {friend.Name} are now friends." : $"You and {friend.Name} are no longer friends.", false);
    }

    /// <summary>
    /// The message can contain a name another player chose, so it is encoded here, once for all
    /// callers.
    /// </summary>
    private static IResult FriendsPage(string? message, bool error) => HtmlPage.Render("Friends",
        $"""
        {(message is null ? string.Empty : $"<p class=\"{(error ? "error" : "ok")}\" id=\"message\">{HtmlPage.Encode(message)}</p>")}
        <form method="post" action="{SocialRoutes.Friends}">
        <label for="name">Your name</label><input id="name" name="name" maxlength="40" required>
        <label for="password">Your password</label><input id="password" name="password" type="password" maxlength="100" required>
        <label for="friend">Friend's name</label><input id="friend" name="friend" maxlength="40" required>
        <button type="submit" name="action" value="add">Add friend</button>
        <button type="submit" name="action" value="remove" class="cancel">Remove friend</button>
        </form>
        """, error ? 400 : 200, narrow: true);

    /// <summary>
    /// Expects a trimmed name: lengths 2 and 40 pass, 1 and 41 fail. A control character inside,
    /// such as a tab, is refused with the same message.
    /// </summary>
    private static string? NameProblem(string name) =>
        name.Length is < 2 or > 40 || name.Any(char.IsControl) ? "The name must be 2 to 40 characters." : null;
}
