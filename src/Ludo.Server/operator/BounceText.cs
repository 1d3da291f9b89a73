using System.Globalization;

namespace Ludo.Server.Operator;

/// <summary>The sign-up bonus answer. The client drops the last 3 characters, requires the rest to read
/// as a number, and reads the bonus after the first 11: so the number sits between 11 and 3 blanks.</summary>
public static class BounceText
{
    public static string Format(int bonus) => new string(' ', 11) + bonus.ToString(CultureInfo.InvariantCulture) + new string(' ', 3);
}
