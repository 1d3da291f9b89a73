namespace Ludo.Server.Social;

/// <summary>Registers and maps the social login provider: its login page, code exchange, graph, pictures,
/// sharing and invitations. Its access tokens are signed with the backend's social token key, so the
/// backend's verifier accepts exactly what this provider issues.</summary>
public static class SocialModule
{
    public static void AddSocial(this WebApplicationBuilder builder, ServerOptions options)
    {
        _ = options;
        builder.Services.AddSingleton<SocialStore>();
        builder.Services.AddSingleton<SocialAuthorization>();
    }

    public static void MapSocial(this WebApplication app)
    {
        app.Services.GetRequiredService<SocialStore>().EnsureSchemaAsync().GetAwaiter().GetResult();
        SocialPages.Map(app);
        SocialGraph.Map(app);
    }
}
