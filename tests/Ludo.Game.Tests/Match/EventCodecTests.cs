/*
 * Pins down the form in which game events travel: a byte code plus a RealtimeValue that is text,
 * an integer or empty. Events are encoded and compared with literal content, then decoded back,
 * and malformed content must make TryDecode return false instead of throwing. The last test covers
 * the key built from a table's mode, type and stake.
 */
namespace Ludo.Game.Tests.Match;

public sealed class EventCodecTests
{
    /// <summary>
    /// Each row holds an event, its code and its exact text. The chat row ";D" has the separator
    /// inside the message, so it encodes as ";D;A1B2" and only decodes if the split is made at the
    /// last semicolon.
    /// </summary>
    public static TheoryData<IGameEvent, byte, string> Encoded => new()
    {
        { new DiceRollEvent(4, 2), 50, "4;2" },
        { new PawnMoveEvent(2, 1, 6), 51, "2;1;6" },
        { new PawnRemoveEvent(3, 0), 52, "3;0" },
        { new ChatMessageEvent(";D", "A1B2"), 175, ";D;A1B2" },
        { new ChatEmojiEvent(29, "A1B2"), 176, "29;A1B2" },
        { new AddFriendEvent("A1B2", "Ann", "C3D4"), 177, "A1B2;Ann;C3D4" },
        { new FinishedGameEvent("A1B2"), 178, "A1B2" },
        { new WinnerMessageEvent("Good Game"), 193, "Good Game" },
    };

    [Theory]
    [MemberData(nameof(Encoded))]
    public void Text_events_encode_and_decode_back(IGameEvent gameEvent, byte code, string text)
    {
        Assert.Equal(code, gameEvent.Code);
        var content = gameEvent.Encode();
        Assert.Equal(RealtimeValue.Of(text), content);
        // The decoder is picked by the event's runtime type, and a refused decode becomes null so
        // that the comparison below fails. The last arm takes whatever is left as a
        // WinnerMessageEvent, so a new event type in Encoded needs its own arm above it.
        IGameEvent back = gameEvent switch
        {
            DiceRollEvent => DiceRollEvent.TryDecode(content, out var e) ? e : null!,
            PawnMoveEvent => PawnMoveEvent.TryDecode(content, out var e) ? e : null!,
            PawnRemoveEvent => PawnRemoveEvent.TryDecode(content, out var e) ? e : null!,
            ChatMessageEvent => ChatMessageEvent.TryDecode(content, out var e) ? e : null!,
            ChatEmojiEvent => ChatEmojiEvent.TryDecode(content, out var e) ? e : null!,
            AddFriendEvent => AddFriendEvent.TryDecode(content, out var e) ? e : null!,
            FinishedGameEvent => FinishedGameEvent.TryDecode(content, out var e) ? e : null!,
            _ => WinnerMessageEvent.TryDecode(content, out var e) ? e : null!,
        };
        Assert.Equal(gameEvent, back);
    }

    [Fact]
    public void A_chat_message_with_semicolons_keeps_them_and_the_sender_is_the_last_field()
    {
        Assert.True(ChatMessageEvent.TryDecode(RealtimeValue.Of("a;b;;c;Bob"), out var chat));
        Assert.Equal(("a;b;;c", "Bob"), (chat.Message, chat.Sender));
        // Without a semicolon there is no sender field, so the content is refused rather than read
        // as a message from nobody.
        Assert.False(ChatMessageEvent.TryDecode(RealtimeValue.Of("no separator"), out _));
    }

    [Fact]
    public void Integer_and_empty_events()
    {
        Assert.Equal(RealtimeValue.Of(3), new NextPlayerTurnEvent(3).Encode());
        Assert.True(NextPlayerTurnEvent.TryDecode(RealtimeValue.Of(3), out var pass));
        Assert.Equal(3, pass.Seat);
        // Signals differ in their content: ReadyToPlay carries the integer 0, StartGame carries
        // nothing.
        Assert.Equal(RealtimeValue.Of(0), SignalEvent.ReadyToPlay.Encode());
        Assert.Equal((byte)EnumPhoton.ReadyToPlay, SignalEvent.ReadyToPlay.Code);
        Assert.Equal(RealtimeValue.None, SignalEvent.StartGame.Encode());
        // The numbers stand in the same order as the signals listed below, so a new signal must be
        // added at the same place in both.
        Assert.Equal([171, 173, 174, 192, 194, 195, 198],
            new[] { SignalEvent.BeginPrivateGame, SignalEvent.StartWithBots, SignalEvent.StartGame, SignalEvent.FriendMenuFriendAdded,
                SignalEvent.LeftWinnerScreen, SignalEvent.Rematch, SignalEvent.BoardStarted }.Select(s => (int)s.Code));
        // The kind of the content matters, not just how it reads: integer 1 matches and text "1"
        // does not.
        Assert.True(SignalEvent.Rematch.Matches(RealtimeValue.Of(1)));
        Assert.False(SignalEvent.Rematch.Matches(RealtimeValue.Of("1")));
    }

    /// <summary>
    /// The cases are a missing seat, a value that is no number, a negative seat, values just
    /// outside 1 to 6, a leading space and a decimal point. The last two show that parsing is
    /// strict.
    /// </summary>
    [Theory]
    [InlineData("4")]
    [InlineData("x;2")]
    [InlineData("4;-1")]
    [InlineData("7;1")]
    [InlineData("0;1")]
    [InlineData(" 4;1")]
    [InlineData("4.0;1")]
    public void Malformed_dice_rolls_are_refused(string text) => Assert.False(DiceRollEvent.TryDecode(RealtimeValue.Of(text), out _));

    /// <summary>
    /// The cases are a missing field, pawn 4 where indexes end at 3, a roll of 9, and a seat too
    /// large for an int, which must be refused without an overflow exception.
    /// </summary>
    [Theory]
    [InlineData("1;2")]
    [InlineData("4;1;6")]
    [InlineData("1;2;9")]
    [InlineData("1;99999999999;6")]
    public void Malformed_pawn_moves_are_refused(string text) => Assert.False(PawnMoveEvent.TryDecode(RealtimeValue.Of(text), out _));

    [Fact]
    public void Wrong_content_kinds_are_refused()
    {
        // A bare integer 4 is refused although 4 is a valid roll, because a dice roll has to be
        // text with a seat.
        Assert.False(DiceRollEvent.TryDecode(RealtimeValue.Of(4), out _));
        Assert.False(PawnRemoveEvent.TryDecode(RealtimeValue.None, out _));
        Assert.False(NextPlayerTurnEvent.TryDecode(RealtimeValue.Of("1"), out _));
        Assert.False(NextPlayerTurnEvent.TryDecode(RealtimeValue.Of(-2), out _));
        Assert.False(FinishedGameEvent.TryDecode(RealtimeValue.Of(1), out _));
        // A friend event needs three fields, and this text has two.
        Assert.False(AddFriendEvent.TryDecode(RealtimeValue.Of("a;b"), out _));
        Assert.False(ChatEmojiEvent.TryDecode(RealtimeValue.Of("x;Bob"), out _));
    }

    [Fact]
    public void The_match_key_joins_mode_type_and_stake()
    {
        // The key is the plain joining of both enum names and the stake, so renaming an enum
        // member changes the key.
        Assert.Equal("ClassicTwoPlayer500", MatchKey.For(MyGameMode.Classic, MyGameType.TwoPlayer, 500));
        Assert.NotEqual(MatchKey.For(MyGameMode.Master, MyGameType.FourPlayer, 500),
            MatchKey.For(MyGameMode.Master, MyGameType.FourPlayer, 2000));
    }
}
