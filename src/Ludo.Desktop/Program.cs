/*
 * Turns the arguments into one outcome, tested in this order: usage error (exit code 2), help,
 * match file check, desktop app.
 */
using Ludo.Desktop;
using Ludo.Desktop.Startup;

var (options, error) = CommandLine.Parse(args);
if (options is null)
{
    Console.Error.WriteLine($"Ludo: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.VerifyPath is { } match)
{
    return MatchFileCheck.Run(match, Console.Out);
}
return DesktopApp.Run(options);
