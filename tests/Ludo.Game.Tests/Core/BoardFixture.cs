using System.Numerics;
using Ludo.Engine.Core;
using Ludo.Engine.Scene;
using Ludo.Game.Core;
using Ludo.Game.Match;

namespace Ludo.Game.Tests.Core;

/// <summary>The real board screen of an offline match, held on the local player's turn (no autoplay,
/// so nothing moves by itself), with helpers to place pawns and play a value.</summary>
internal sealed class BoardFixture
{
    public const int Fps = 30;

    public BoardFixture(string mode = "Classic", int seats = 4, IRandom? random = null)
    {
        World = new World(new WorldOptions { Random = random ?? new SeededRandom(3), RethrowErrors = true });
        Assert.True(GameStartup.Start(World, new GameOptions { OfflineSeats = seats, OfflineMode = mode }));
        World.Frames(2, Fps);
        Gui = World.Find("GameGui")!.GetComponent<GameGUIController>()!;
        Rules = World.Find("GameSpecific")!.GetComponent<LudoGameController>()!;
    }

    public World World { get; }

    public GameGUIController Gui { get; }

    public LudoGameController Rules { get; }

    public GameManager Manager => GameManager.Of(World);

    public int L => Pawn(0, 0).path.Length;

    public PlayerObject Seat(int seat) => Gui.playerObjects[seat];

    public LudoPawnController Pawn(int seat, int pawn) => Seat(seat).pawns[pawn].GetComponent<LudoPawnController>()!;

    public GameDiceController Dice(int seat) => Seat(seat).dice!.GetComponent<GameDiceController>()!;

    /// <summary>Puts a pawn on a cell of its own path as if it had walked there.</summary>
    public LudoPawnController Place(int seat, int pawn, int position)
    {
        var p = Pawn(seat, pawn);
        if (p.currentPosition >= 0)
        {
            p.path[p.currentPosition].RemovePawn(p);
        }
        p.currentPosition = position;
        p.isOnBoard = true;
        p.path[position].AddPawn(p);
        p.UpdatePosition(p.path[position].Position);
        return p;
    }

    /// <summary>The cell of another seat's path that is the same board cell as <paramref name="position"/> of <paramref name="seat"/>'s path.</summary>
    public int SamePlaceOnPath(int seat, int position, int otherSeat)
    {
        var cell = Pawn(seat, 0).path[position];
        return Array.IndexOf(Pawn(otherSeat, 0).path, cell);
    }

    /// <summary>Gives the turn to <paramref name="seat"/> without any of its turn-start actions.</summary>
    public void HoldTurn(int seat)
    {
        Gui.currentPlayerIndex = seat;
        Manager.currentPlayer = Seat(seat);
    }

    /// <summary>Replays a move of <paramref name="steps"/> as a remote player's (no turn decision) and lets it end.</summary>
    public void Move(LudoPawnController pawn, int steps)
    {
        Rules.steps = steps;
        pawn.MakeMovePC();
        World.Advance(0.2 + (0.13 * steps), Fps);
    }

    public Vector2 Offset(LudoPawnController pawn) => pawn.Transform.LocalPosition - pawn.path[pawn.currentPosition].Position;
}
