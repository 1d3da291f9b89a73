using Ludo.Contracts.Events;

namespace Ludo.Contracts.Referee;

/// <summary>The event codes the room's referee judges; every other code is relayed as it is.</summary>
public static class MatchEventCodes
{
    public const byte DiceRoll = (byte)EnumGame.DiceRoll;
    public const byte PawnMove = (byte)EnumGame.PawnMove;
    public const byte PawnRemove = (byte)EnumGame.PawnRemove;
    public const byte NextPlayerTurn = (byte)EnumPhoton.NextPlayerTurn;
    public const byte StartWithBots = (byte)EnumPhoton.StartWithBots;
    public const byte FinishedGame = (byte)EnumPhoton.FinishedGame;
    public const byte RematchRequest = SignalEvent.RematchRequest;

    /// <summary>Sent by the room at a match's start: the commitment to the seed of its dice.</summary>
    public const byte SeedCommitment = 201;

    /// <summary>Sent by the room at a match's end: its seeds and dice rule (<see cref="SeedReveal"/>).</summary>
    public const byte SeedReveal = 202;

    /// <summary>Codes that only make sense while a match is being played.</summary>
    public static bool IsMatchEvent(byte code) =>
        code is DiceRoll or PawnMove or PawnRemove or NextPlayerTurn or FinishedGame;

    /// <summary>Codes only the room itself sends; a member's are refused.</summary>
    public static bool IsRoomOnly(byte code) => code is SeedCommitment or SeedReveal;

    /// <summary>Codes with which the master client starts a match.</summary>
    public static bool IsStart(byte code) => code is (byte)EnumPhoton.StartGame or (byte)EnumPhoton.BeginPrivateGame;
}
