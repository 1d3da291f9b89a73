namespace Ludo.Server.Hosting;

/// <summary>A setting or a neighbour the server cannot start with; its message is the one line the
/// operator reads.</summary>
public sealed class StartupException(string message) : Exception(message);
