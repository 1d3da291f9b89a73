/*
 * Builds the server, checks its port, then runs it; an exception ends as exit code 1.
 */
using Ludo.Server;
using Ludo.Server.Hosting;

try
{
    var app = ServerHost.Build(args);
    PortCheck.EnsureFree(app.Services.GetRequiredService<ServerOptions>());
    app.Run();
    return 0;
}
catch (Exception failure)
{
    Console.Error.WriteLine($"ludo-server: cannot start: {StartupFailure.Describe(failure)}");
    return 1;
}
