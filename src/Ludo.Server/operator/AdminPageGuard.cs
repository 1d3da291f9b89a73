/*
 * Adds middleware that guards requests under the admin prefix and passes other paths on untouched.
 * It sets the response headers first, then refuses a post whose claimed origin matches neither the
 * address the request came in on nor the configured public one. Middleware runs in the order it is
 * added, so it has to be registered ahead of whatever answers the admin routes.
 */
namespace Ludo.Server.Operator;

/// <summary>What every operator page carries and checks: headers that keep it out of frames, stop scripts
/// and sniffing, and a refusal of any post whose Origin (or, without one, Referer) is not this server,
/// so another site cannot make the operator's browser settle money.</summary>
public static class AdminPageGuard
{
    public const string Prefix = "/admin";

    public const string ContentSecurityPolicy =
        "default-src 'none'; style-src 'unsafe-inline'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    public static void UseAdminPageGuard(this WebApplication app, ServerOptions options) =>
        app.Use(async (context, next) =>
        {
            // Compares whole path segments: /admin and /admin/login match, /administrator does
            // not.
            if (!context.Request.Path.StartsWithSegments(Prefix))
            {
                await next(context);
                return;
            }
            // Set before anything writes the body, since headers are fixed once the response
            // starts; the 403 below carries them too.
            var headers = context.Response.Headers;
            headers.ContentSecurityPolicy = ContentSecurityPolicy;
            headers.XFrameOptions = "DENY";
            headers.XContentTypeOptions = "nosniff";
            // Keeps the Referer on the page's own posts, which the fallback in FromThisServer
            // reads.
            headers["Referrer-Policy"] = "same-origin";
            headers.CacheControl = "no-store";
            if (HttpMethods.IsPost(context.Request.Method) && !FromThisServer(context.Request, options))
            {
                context.Response.StatusCode = StatusCodes.Status403Forbidden;
                await context.Response.WriteAsync("Refused: this form was not sent from the operator page.");
                return;
            }
            await next(context);
        });

    private static bool FromThisServer(HttpRequest request, ServerOptions options)
    {
        var claimed = request.Headers.Origin.ToString();
        if (claimed.Length == 0 && Uri.TryCreate(request.Headers.Referer.ToString(), UriKind.Absolute, out var referer))
        {
            claimed = referer.GetLeftPart(UriPartial.Authority);
        }
        // A post with neither header leaves an empty string, and an Origin of "null" is no
        // absolute address, so both are refused here.
        if (!Uri.TryCreate(claimed, UriKind.Absolute, out var origin))
        {
            return false;
        }
        // Behind a proxy the scheme or host seen here can differ from the browser's, so the
        // published address is accepted as well.
        var own = $"{request.Scheme}://{request.Host}";
        return SameOrigin(origin, own) || (options.PublicBaseUrl is { } published && SameOrigin(origin, published));
    }

    private static bool SameOrigin(Uri origin, string other) =>
        Uri.TryCreate(other, UriKind.Absolute, out var expected)
        && string.Equals(origin.GetLeftPart(UriPartial.Authority), expected.GetLeftPart(UriPartial.Authority), StringComparison.OrdinalIgnoreCase);
}
