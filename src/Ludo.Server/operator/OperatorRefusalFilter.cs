/*
 * Turns an OperatorRefusal thrown further down the call into its plain-text answer; other
 * exceptions pass through.
 */
namespace Ludo.Server.Operator;

public sealed class OperatorRefusalFilter : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        try
        {
            // Awaited inside the try, so that a refusal thrown by an asynchronous handler is
            // caught too.
            return await next(context);
        }
        catch (OperatorRefusal refused)
        {
            return refused.Answer();
        }
    }
}
