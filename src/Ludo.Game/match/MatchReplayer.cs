using Ludo.Game.Scenes;
using Ludo.Rules.Board;

namespace Ludo.Game.Match;

/// <summary>Plays a match's frames back on the board at <see cref="StepsPerSecond"/>: every pawn stands where
/// the match had it, seats on the quarters the first seat sees, and the caption says what happened.</summary>
public sealed class MatchReplayer : Behaviour
{
    public IReadOnlyList<ReplayFrame> Frames = [];

    /// <summary>Pawn controllers by screen quarter, as the board builds them; only their placing is used.</summary>
    public LudoPawnController[][] Pawns = [];

    public Text? Caption;
    public Text? Progress;
    public double StepsPerSecond = 2;

    private double _nextStep;

    /// <summary>The frame on the board, or −1 before the first.</summary>
    public int Shown { get; private set; } = -1;

    public bool Finished => Shown == Frames.Count - 1;

    protected override void Update()
    {
        while (!Finished && Clock.Time >= _nextStep)
        {
            Show(Shown + 1);
            _nextStep = (Shown == 0 ? Clock.Time : _nextStep) + (1 / Math.Max(StepsPerSecond, 0.01));
        }
    }

    public void Show(int frame)
    {
        Shown = frame;
        var state = Frames[frame].State;
        var board = BoardGeometry.For(state.SeatCount);
        var used = new bool[Pawns.Length];
        for (var seat = 0; seat < state.SeatCount; seat++)
        {
            var quarter = board.ScreenQuarter(seat, 0);
            used[quarter] = true;
            for (var pawn = 0; pawn < Pawns[quarter].Length; pawn++)
            {
                var controller = Pawns[quarter][pawn];
                var position = state.Position(seat, pawn);
                controller.UpdatePosition(position < 0
                    ? BoardLayout.BaseSpot(quarter, pawn)
                    : controller.path[Math.Min(position, controller.path.Length - 1)].Transform.LocalPosition);
            }
        }
        for (var quarter = 0; quarter < Pawns.Length; quarter++)
        {
            foreach (var pawn in Pawns[quarter])
            {
                pawn.GameObject.SetActive(used[quarter]);
            }
        }
        if (Caption is { } caption)
        {
            caption.Content = Frames[frame].Caption;
        }
        if (Progress is { } progress)
        {
            progress.Content = $"Step {frame + 1} of {Frames.Count}";
        }
    }
}
