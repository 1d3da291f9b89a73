using System.Text.RegularExpressions;

namespace Ludo.Game.Account;

/// <summary>The registration e-mail check: the pattern as given (conditional groups and look-behind),
/// matched case-sensitively, so an address starting with a capital letter is refused.</summary>
public static partial class EmailPattern
{
    public const string Pattern =
        """^(?(")(".+?(?<!\\)"@)|(([0-9a-z]((\.(?!\.))|[-!#\$%&'\*\+/=\?\^`\{\}\|~\w])*)(?<=[0-9a-z])@))(?(\[)(\[(\d{1,3}\.){3}\d{1,3}\])|(([0-9a-z][-\w]*[0-9a-z]*\.)+[a-z0-9][\-a-z0-9]{0,22}[a-z0-9]))$""";

    public static bool IsValid(string email)
    {
        try
        {
            return Regex().IsMatch(email);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    [GeneratedRegex(Pattern, RegexOptions.None, matchTimeoutMilliseconds: 1000)]
    private static partial Regex Regex();
}
