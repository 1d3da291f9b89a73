using Ludo.Server;
using Ludo.Server.Hosting;

try
{
    ServerHost.Build(args).Run();
    return 0;
}
catch (Exception failure)
{
    Console.Error.WriteLine($"ludo-server: cannot start: {StartupFailure.Describe(failure)}");
    return 1;
}
