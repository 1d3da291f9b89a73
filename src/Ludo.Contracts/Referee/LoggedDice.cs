using Ludo.Rules.Dice;

namespace Ludo.Contracts.Referee;

/// <summary>Dice that show the values of a stored log in order, for replaying a match.</summary>
internal sealed class LoggedDice(Queue<int> values) : IDicePolicy
{
    public int Next() => values.TryDequeue(out var value) ? value : 1;
}
