using Ludo.Server;

ServerHost.Build(args).Run();
