namespace Ludo.Server.Backend;

/// <summary>Routes that take an HTML form: a body of another type is answered 415 and a malformed form
/// 400, each with a text, instead of failing inside the handler.</summary>
public static class FormEndpoints
{
    public static RouteHandlerBuilder AcceptsFormOnly(this RouteHandlerBuilder route) =>
        route.DisableAntiforgery().AddEndpointFilter(async (context, next) =>
        {
            var request = context.HttpContext.Request;
            if (!request.HasFormContentType)
            {
                return Results.Text("This address takes a form (application/x-www-form-urlencoded or multipart/form-data).",
                    "text/plain; charset=utf-8", statusCode: StatusCodes.Status415UnsupportedMediaType);
            }
            try
            {
                await request.ReadFormAsync(context.HttpContext.RequestAborted);
            }
            catch (InvalidDataException)
            {
                return Results.Text("The form could not be read.", "text/plain; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);
            }
            return await next(context);
        });
}
