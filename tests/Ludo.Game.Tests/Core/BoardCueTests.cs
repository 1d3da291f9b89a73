/*
 * Checks what the board shows at turn cues, dice rolls and captures by stepping a headless world
 * through virtual time and reading component state. Tests of a single cue build a BoardFixture,
 * which holds an offline match on the local player's turn, then act, advance frames and assert.
 * The peer dice test instead feeds one client's events to the other in a lockstep match, and the
 * last test samples every turn start of a complete offline match. DistanceFromLine measures how
 * far a flight bends.
 */
using System.Numerics;
using Ludo.Contracts.Events;
using Ludo.Engine.Media;
using Ludo.Game.Core;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Match;

namespace Ludo.Game.Tests.Core;

/// <summary>What the board shows while a player chooses, rolls and captures, read off its components over virtual time.</summary>
public sealed class BoardCueTests
{
    /// <summary>
    /// One virtual frame in seconds (1/30). The loops count time in these steps, so results do not
    /// depend on real time.
    /// </summary>
    private const float Frame = 1f / BoardFixture.Fps;

    /// <summary>
    /// Size relative to the pawn's own initScale, so 1 means resting size whatever scale the board
    /// gives it.
    /// </summary>
    private static float Scale(LudoPawnController pawn) => pawn.Transform.LocalScale.X / pawn.initScale.X;

    [Fact]
    public void Offered_pawns_breathe_from_rest_to_a_tenth_larger_and_settle_when_one_is_tapped()
    {
        var board = new BoardFixture();
        // All four pawns of seat 0 are still in the base, where a 6 lets each of them out, so all
        // four are offered.
        board.Rules.HighlightPawnsToMove(0, 6);
        var pawns = Enumerable.Range(0, 4).Select(k => board.Pawn(0, k)).ToList();
        var scales = new List<float>();
        // Samples one whole pulse period, so the first sample is at rest, the largest is the peak
        // and the last is nearly back. The last is compared to one decimal only, because frames
        // need not land exactly on the period's end.
        for (var i = 0; i < MovablePawnPulse.Period / Frame; i++)
        {
            board.World.Update(Frame);
            scales.Add(Scale(pawns[2]));
        }
        Assert.Equal(1f, scales[0], 2);
        Assert.Equal(MovablePawnPulse.MaxScale, scales.Max(), 2);
        Assert.Equal(1f, scales[^1], 1);
        Assert.All(pawns, p => Assert.True(p.GameObject.GetComponent<MovablePawnPulse>()!.IsPulsing));
        var ring = pawns[2].highlight!.GetComponent<Engine.Ui.Image>()!;
        Assert.InRange(ring.Color.A, 0.55f, 1f);

        // Choosing one pawn has to end the offer for the other three as well. The frame after it
        // gives their pulses the chance to put scale and ring alpha back to the exact resting
        // values.
        pawns[0].MakeMove();
        board.World.Update(Frame);
        foreach (var other in pawns.Skip(1))
        {
            Assert.False(other.GameObject.GetComponent<MovablePawnPulse>()!.IsPulsing);
            Assert.Equal(other.initScale, other.Transform.LocalScale);
            Assert.Equal(1f, other.highlight!.GetComponent<Engine.Ui.Image>()!.Color.A);
        }
        // The tapped pawn hops at its own scale, which the pulse leaves alone.
        Assert.True(pawns[0].IsWalking);
        Assert.Equal(1.2f, Scale(pawns[0]), 3);
    }

    [Fact]
    public void A_captured_pawn_bursts_on_its_cell_and_flies_home_in_an_arc_with_a_thud()
    {
        var board = new BoardFixture("Master");
        var audio = (HeadlessAudio)board.World.Audio;
        // Cell 5 is counted on seat 0's path; seat 1 reaches the same board cell at another index,
        // so it is translated. The mover starts at 3 and rolls 2, landing on 5.
        var victim = board.Place(1, 0, board.SamePlaceOnPath(0, 5, 1));
        // Read before the move, because the victim's position changes in flight; it is the start
        // of the straight line measured below.
        var cell = victim.Transform.LocalPosition;
        var mover = board.Place(0, 0, 3);
        var burst = board.World.Find("Effects")!.GetComponent<CaptureBurst>()!;
        // The value has to be set before the move, since MakeMovePC takes no step count.
        board.Roll(2);
        mover.MakeMovePC();
        // The capture happens when the mover arrives, not when it sets off. Stopping on the first
        // frame of the flight lets the sound and the burst be read as they start.
        while (!victim.IsFlyingHome)
        {
            board.World.Update(Frame);
        }
        Assert.Equal(1, audio.CountPlayed(GameSounds.Capture.Name));
        // The match state already has the victim in the base (-1) while its picture is still on
        // the way.
        Assert.Equal(-1, victim.currentPosition);
        // Strictly more than Sparks, so a burst made of the sparks alone would not pass.
        Assert.True(burst.LiveParticles > CaptureBurst.Sparks);

        var home = victim.initPosition;
        var off = 0f;
        var grown = 0f;
        // Tracks the largest sideways distance and scale over the flight. The time limit allows
        // one extra frame, because the flight can end between two frames.
        for (var t = 0f; victim.IsFlyingHome; t += Frame)
        {
            Assert.True(t < LudoPawnController.CaptureFlightSpeed + Frame);
            off = MathF.Max(off, DistanceFromLine(victim.Transform.LocalPosition, cell, home));
            grown = MathF.Max(grown, Scale(victim));
            board.World.Update(Frame);
        }
        Assert.True(off > 30, $"the flight left the straight line by {off}");
        Assert.True(grown > 1.3f);
        // Position and scale are compared exactly, so the flight must finish on the home values
        // and not merely come near them.
        Assert.Equal(home, victim.Transform.LocalPosition);
        Assert.Equal(victim.initScale, victim.Transform.LocalScale);

        // After its lifetime the burst must have removed its particle objects, not just stopped
        // playing.
        board.World.Advance(CaptureBurst.Lifetime, BoardFixture.Fps);
        Assert.False(burst.IsPlaying);
        Assert.Empty(burst.GameObject.Children);
    }

    [Fact]
    public void A_pawn_sent_home_by_a_leave_flies_without_a_burst_and_one_at_home_stays_put()
    {
        var board = new BoardFixture();
        var away = board.Place(1, 0, 10);
        var home = board.Pawn(1, 1);
        var burst = board.World.Find("Effects")!.GetComponent<CaptureBurst>()!;
        // Both pawns are sent home directly, with no capture: one from cell 10, which has to fly,
        // and one already in the base, which has nowhere to go.
        away.GoToInitPosition(false);
        home.GoToInitPosition(false);
        board.World.Update(Frame);
        Assert.True(away.IsFlyingHome);
        Assert.False(burst.IsPlaying);
        Assert.False(home.IsFlyingHome);
        Assert.Equal(home.initPosition, home.Transform.LocalPosition);
        Assert.Equal(home.initScale, home.Transform.LocalScale);
    }

    [Fact]
    public void The_dice_is_blank_until_rolled_and_again_when_it_is_to_roll_again()
    {
        var board = new BoardFixture();
        var dice = board.Dice(0);
        Assert.True(dice.IsBlank);
        dice.RollDice();
        board.World.Advance(0.7, BoardFixture.Fps);
        Assert.False(dice.IsBlank);
        // Faces are indexed from zero, so a roll of 4 shows sprite 3.
        Assert.Same(dice.diceValueSprites[dice.steps - 1], dice.diceValueObject!.GetComponent<Engine.Ui.Image>()!.Sprite);
        dice.EnableShot();
        Assert.True(dice.IsBlank);
    }

    [Fact]
    public void A_peers_dice_waits_blank_for_his_roll_again_and_then_shows_it()
    {
        // Bob, seat 1, has the first turn; the room's dice shows 6, then 4.
        var match = new LockstepMatch(1, firstSeat: 1, dice: [6, 4]);
        var (alice, bob) = (match.Clients[0], match.Clients[1]);
        // Bob's dice as drawn on Alice's board. Bob's events are raised straight from his service,
        // so only what the messages carry drives her copy.
        var bobsDice = alice.Gui.playerObjects[1].dice!.GetComponent<GameDiceController>()!;
        Assert.True(bobsDice.IsBlank);
        bob.Service.RaiseEvent(new DiceRollEvent(6, 1).Code, new DiceRollEvent(6, 1).Encode());
        alice.World.Advance(1.0, LockstepMatch.Fps);
        Assert.False(bobsDice.IsBlank);
        // A move made with a 6 leaves the turn with Bob, so once it has played out on Alice's
        // board his dice must be blank again, until the 4 arrives and shows sprite 3.
        bob.Service.RaiseEvent(new PawnMoveEvent(0, 1, 6).Code, new PawnMoveEvent(0, 1, 6).Encode());
        alice.World.Advance(1.0, LockstepMatch.Fps);
        Assert.True(bobsDice.IsBlank);
        bob.Service.RaiseEvent(new DiceRollEvent(4, 1).Code, new DiceRollEvent(4, 1).Encode());
        alice.World.Advance(1.0, LockstepMatch.Fps);
        Assert.Same(bobsDice.diceValueSprites[3], bobsDice.diceValueObject!.GetComponent<Engine.Ui.Image>()!.Sprite);
    }

    /// <summary>Every turn starts on a blank dice with no pawn left ringed from the turn before, and no ring outlasts the match.</summary>
    [Theory]
    [InlineData(5, "Quick")]
    [InlineData(9, "Master")]
    public void Every_turn_of_a_whole_match_starts_on_a_blank_dice_and_no_ringed_pawn(int seed, string mode)
    {
        var match = new OfflineMatchFixture(seed, 4, mode);
        var pawns = match.Gui.playerObjects.SelectMany(p => p.pawns).Select(p => p.GetComponent<LudoPawnController>()!).ToList();
        var blank = new List<bool>();
        var ringed = new List<int>();
        // The handler must be attached before the match runs. It only records the state at the
        // moment of each turn start; the checks follow once the match is over.
        match.Gui.TurnStarted += () =>
        {
            blank.Add(match.Manager.currentPlayer!.dice!.GetComponent<GameDiceController>()!.IsBlank);
            ringed.Add(pawns.Count(p => p.highlight!.ActiveSelf));
        };
        Assert.True(match.RunToFinish(skipIdleFrames: true));
        // Assert.All passes on an empty list, so this proves that turns were really sampled.
        Assert.True(blank.Count > 20);
        Assert.All(blank, Assert.True);
        Assert.All(ringed, n => Assert.Equal(0, n));
        Assert.DoesNotContain(pawns, p => p.highlight!.ActiveSelf);
    }

    /// <summary>
    /// Perpendicular distance of p from the line through a and b, as the cross product with the
    /// unit direction. With a (0,0), b (10,0) and p (4,3), d is (1,0) and the result is |4*0 - 3*1|
    /// = 3. The points a and b must differ, or the direction has no length to normalize.
    /// </summary>
    private static float DistanceFromLine(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        var v = p - a;
        return MathF.Abs((v.X * d.Y) - (v.Y * d.X));
    }
}
