namespace Ludo.Contracts.Events;

/// <summary>Room-level event codes of the realtime service.</summary>
public enum EnumPhoton : byte
{
    BeginPrivateGame = 171,
    NextPlayerTurn = 172,
    StartWithBots = 173,
    StartGame = 174,
    SendChatMessage = 175,
    SendChatEmojiMessage = 176,
    AddFriend = 177,
    FinishedGame = 178,
    ReadyToPlay = 179,
}
