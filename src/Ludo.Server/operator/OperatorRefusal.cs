namespace Ludo.Server.Operator;

/// <summary>A refused operator call: answered as plain text with the given status, never stored.</summary>
public sealed class OperatorRefusal(int status, string message) : Exception(message)
{
    public int Status { get; } = status;

    public IResult Answer() => Results.Text(Message, "text/plain; charset=utf-8", statusCode: Status);

    public static OperatorRefusal Invalid(string key, string rule) => new(400, $"Refused: {key} {rule}");
}
