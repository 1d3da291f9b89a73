/*
 * Covers events that say everything through their code, so one record holding a code and a ready
 * content serves them all. Senders use the shared static instances, and Encode hands out the
 * stored content unchanged. A receiver picks the instance by code and calls Matches, as there is
 * nothing to decode.
 */
using Ludo.Contracts.Realtime;

namespace Ludo.Contracts.Events;

/// <summary>The events whose content is fixed: nothing (171, 173, 174, 198) or the integer shown
/// (179 carries 0; 192, 194 and 195 carry 1).</summary>
public sealed record SignalEvent(byte Code, RealtimeValue Content) : IGameEvent
{
    /// <summary>
    /// These codes are not members of EnumPhoton, so a search for a free code must cover both
    /// places.
    /// </summary>
    public const byte FriendMenuAddFriend = 192;
    /// <summary>
    /// Has no instance below because its content varies; WinnerMessageEvent sends it.
    /// </summary>
    public const byte WinnerQuickMessage = 193;
    public const byte WinnerLeft = 194;
    public const byte RematchRequest = 195;
    public const byte OwnerBoardStarted = 198;

    public static SignalEvent BeginPrivateGame { get; } = new((byte)EnumPhoton.BeginPrivateGame, RealtimeValue.None);
    public static SignalEvent StartWithBots { get; } = new((byte)EnumPhoton.StartWithBots, RealtimeValue.None);
    public static SignalEvent StartGame { get; } = new((byte)EnumPhoton.StartGame, RealtimeValue.None);
    /// <summary>
    /// Matches compares only the kind, so an integer 5 is accepted here just as 0 is.
    /// </summary>
    public static SignalEvent ReadyToPlay { get; } = new((byte)EnumPhoton.ReadyToPlay, RealtimeValue.Of(0));
    public static SignalEvent FriendMenuFriendAdded { get; } = new(FriendMenuAddFriend, RealtimeValue.Of(1));
    public static SignalEvent LeftWinnerScreen { get; } = new(WinnerLeft, RealtimeValue.Of(1));
    public static SignalEvent Rematch { get; } = new(RematchRequest, RealtimeValue.Of(1));
    public static SignalEvent BoardStarted { get; } = new(OwnerBoardStarted, RealtimeValue.None);

    public RealtimeValue Encode() => Content;

    /// <summary>True when <paramref name="content"/> has the kind this signal is sent with.</summary>
    public bool Matches(RealtimeValue content) => content.Kind == Content.Kind;
}
