using Ludo.Server;

var app = ServerHost.Build(args);
app.Run();
