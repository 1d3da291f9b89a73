namespace Ludo.Server.Backend;

/// <summary>Turns a <see cref="BackendException"/> thrown by an endpoint into its JSON error answer.</summary>
public sealed class BackendErrorFilter : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        try
        {
            return await next(context);
        }
        catch (BackendException refused)
        {
            return Results.Json(refused.ToError(), statusCode: refused.Status);
        }
    }
}
