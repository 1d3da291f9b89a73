using Ludo.Contracts.Referee;

namespace Ludo.Desktop.Startup;

/// <summary>The --verify command: checks a saved match against its revealed seeds and prints the outcome.</summary>
public static class MatchFileCheck
{
    public const int Verified = 0;
    public const int NotVerified = 1;
    public const int Unreadable = 2;

    public static int Run(string path, TextWriter output)
    {
        if (!MatchFileFormat.TryLoad(path, out var file, out var error))
        {
            output.WriteLine(error);
            return Unreadable;
        }
        var result = MatchVerifier.Verify(file);
        output.WriteLine(result.Message);
        return result.Verified ? Verified : NotVerified;
    }
}
