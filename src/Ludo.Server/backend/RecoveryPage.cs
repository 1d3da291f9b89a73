/*
 * Serves the new-password form and handles its submission, both on one path. The GET copies the
 * token from the link into a hidden field, and the POST passes it with the password to
 * AccountService, which decides the outcome. Nothing is kept between the two requests, so that
 * field is what carries the token across.
 */
namespace Ludo.Server.Backend;

/// <summary>The page a recovery e-mail links to, where the player sets a new password.</summary>
public static class RecoveryPage
{
    public const string Path = "/backend/recover";

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet(Path, (string? token) => HtmlPage.Render("Choose a new password",
            $"""
            <form method="post" action="{Path}">
            <input type="hidden" name="token" value="{HtmlPage.Encode(token)}">
            <label for="password">New password (6 to 100 characters)</label>
            <input id="password" name="password" type="password" minlength="6" maxlength="100" required>
            <button type="submit">Save</button>
            </form>
            """, narrow: true));

        routes.MapPost(Path, async (HttpRequest request, AccountService accounts) =>
        {
            var form = await request.ReadFormAsync();
            try
            {
                // A false result becomes the expired-link page, while a refusal thrown as
                // BackendException shows its own message; both answer 400.
                return await accounts.ResetPasswordAsync(form["token"], form["password"].ToString())
                    ? HtmlPage.Render("Password changed", "<p class=\"ok\">Your new password is saved. Log in with it in the game.</p>", narrow: true)
                    : HtmlPage.Render("Link expired", "<p class=\"error\">This link is no longer valid. Ask for a new recovery e-mail.</p>", 400, narrow: true);
            }
            catch (BackendException refused)
            {
                return HtmlPage.Render("Password not changed", $"<p class=\"error\">{HtmlPage.Encode(refused.Message)}</p>", 400, narrow: true);
            }
        }).AcceptsFormOnly().LimitLoginFlood();
    }
}
