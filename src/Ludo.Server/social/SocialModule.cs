namespace Ludo.Server.Social;

/// <summary>Registers and maps the social part of the server.</summary>
public static class SocialModule
{
    public static void AddSocial(this WebApplicationBuilder builder, ServerOptions options)
    {
        _ = builder;
        _ = options;
    }

    public static void MapSocial(this WebApplication app)
    {
        _ = app;
    }
}
