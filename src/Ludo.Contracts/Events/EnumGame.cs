namespace Ludo.Contracts.Events;

/// <summary>Board event codes of the realtime service.</summary>
public enum EnumGame : byte
{
    DiceRoll = 50,
    PawnMove = 51,
    PawnRemove = 52,
}
