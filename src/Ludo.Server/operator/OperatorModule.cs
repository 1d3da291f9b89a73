namespace Ludo.Server.Operator;

/// <summary>Registers and maps the operator part of the server.</summary>
public static class OperatorModule
{
    public static void AddOperator(this WebApplicationBuilder builder, ServerOptions options)
    {
        _ = builder;
        _ = options;
    }

    public static void MapOperator(this WebApplication app)
    {
        _ = app;
    }
}
