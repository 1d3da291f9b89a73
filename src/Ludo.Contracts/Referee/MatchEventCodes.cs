namespace Ludo.Contracts.Referee;

/// <summary>The event codes the room's referee judges; every other code is relayed as it is.</summary>
public static class MatchEventCodes
{
    public const byte DiceRoll = 50;
    public const byte PawnMove = 51;
    public const byte PawnRemove = 52;
    public const byte BeginPrivateGame = 171;
    public const byte NextPlayerTurn = 172;
    public const byte StartWithBots = 173;
    public const byte StartGame = 174;
    public const byte FinishedGame = 178;
    public const byte RematchRequest = 195;

    /// <summary>Codes that only make sense while a match is being played.</summary>
    public static bool IsMatchEvent(byte code) =>
        code is DiceRoll or PawnMove or PawnRemove or NextPlayerTurn or FinishedGame;

    /// <summary>Codes with which the master client starts a match.</summary>
    public static bool IsStart(byte code) => code is StartGame or BeginPrivateGame;
}
