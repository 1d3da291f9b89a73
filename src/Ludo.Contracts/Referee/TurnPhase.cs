namespace Ludo.Contracts.Referee;

/// <summary>Where the human seat holding the turn stands in it.</summary>
internal enum TurnPhase
{
    AwaitRoll = 0,
    AwaitMove = 1,
    AwaitPass = 2,
}
