/*
 * Checks which numbers the dice shows, who may roll it, and what the roll animation and turn cue
 * leave behind. RiggedRandom replaces the world's random source, so a test chooses each dice draw
 * and can see where the shown value departs from it. The Roll helper reads steps directly after
 * each RollDice, without advancing time; the animation test advances the world to see the face
 * appear.
 */
namespace Ludo.Game.Tests.Core;

public sealed class DiceTests
{
    /// <summary>Dice draws (1 to 6) come from <paramref name="dice"/>; every other whole-number draw
    /// takes the top of its range, so the six guarantee comes as late as it can.</summary>
    private sealed class RiggedRandom(Func<int, int> dice) : IRandom
    {
        private int _rolls;

        /// <summary>
        /// Only a draw over the range 1 to 7 (exclusive) counts as a dice draw and moves _rolls on.
        /// Any other range gives its highest value, for example 4 for 0 to 5.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) =>
            (minInclusive, maxExclusive) == (1, 7) ? dice(_rolls++) : maxExclusive - 1;

        public float Range(float minInclusive, float maxInclusive) => minInclusive;

        public double NextDouble() => 0.5;
    }

    private static List<int> Roll(BoardFixture board, int count)
    {
        var dice = board.Dice(0);
        var shown = new List<int>();
        for (var i = 0; i < count; i++)
        {
            dice.RollDice();
            shown.Add(dice.steps);
        }
        return shown;
    }

    [Fact]
    public void A_dice_that_never_draws_six_still_shows_one_by_the_eighth_roll_and_the_seventh_after_each_six()
    {
        // The draws cycle through 1 to 5, so each six shown comes from the guarantee: first at
        // roll 8, then 7 rolls later at 15, 22 and 29.
        var board = new BoardFixture(random: new RiggedRandom(i => 1 + (i % 5)));
        var shown = Roll(board, 30);
        var sixes = shown.Select((v, i) => (v, roll: i + 1)).Where(t => t.v == 6).Select(t => t.roll).ToList();
        Assert.Equal([8, 15, 22, 29], sixes);
    }

    [Fact]
    public void A_dice_that_always_draws_six_never_shows_two_sixes_in_a_row()
    {
        // The dice draw gives 6 every time, so each 5 shown comes from the rule against a second
        // six in a row.
        var board = new BoardFixture(random: new RiggedRandom(_ => 6));
        var shown = Roll(board, 12);
        Assert.Equal([6, 5, 6, 5, 6, 5, 6, 5, 6, 5, 6, 5], shown);
    }

    [Fact]
    public void Only_the_local_dice_rolls_on_a_tap()
    {
        var board = new BoardFixture();
        var other = board.Dice(1);
        // Zero is no face of the dice, so any accepted roll would change it.
        other.steps = 0;
        other.RollDice();
        Assert.Equal(0, other.steps);
        Assert.False(other.diceAnim!.ActiveSelf);
    }

    [Fact]
    public void The_roll_animation_ends_on_its_last_frame_by_showing_the_face_and_offering_the_pawns()
    {
        var board = new BoardFixture(random: new RiggedRandom(_ => 6));
        var dice = board.Dice(0);
        Assert.True(dice.IsTappable);
        dice.RollDice();
        Assert.False(dice.IsTappable);
        Assert.True(dice.diceAnim!.ActiveSelf);
        board.World.Advance(0.7, BoardFixture.Fps);
        Assert.False(dice.diceAnim.ActiveSelf);
        Assert.Same(dice.diceValueSprites[5], dice.diceValueObject!.GetComponent<Engine.Ui.Image>()!.Sprite);
        // With a 6 all four pawns can leave the base, so all four are on offer once the animation
        // has ended.
        Assert.Equal(4, board.Rules.botPawns.Count);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Turn_cues_vibrate_unless_switched_off(int storedSetting, bool vibrates)
    {
        var board = new BoardFixture();
        board.World.Prefs.SetInt(Game.Core.StaticStrings.VibrationsKey, storedSetting);
        var vibration = (Game.Platform.RecordingVibration)Game.Platform.GamePlatform.Of(board.World).Vibration;
        // Compared as a difference, since starting the match may already have vibrated. A stored 0
        // means vibration is on and 1 means off; the arrow and the tap do not depend on it.
        var before = vibration.Count;
        board.Dice(0).EnableShot();
        Assert.Equal(vibrates ? before + 1 : before, vibration.Count);
        Assert.True(board.Dice(0).arrowObject!.ActiveSelf);
        Assert.True(board.Dice(0).IsTappable);
    }
}
