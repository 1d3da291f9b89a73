namespace Ludo.Game.Tests.Core;

/// <summary>The real board screen of an offline match, held on the local player's turn (no autoplay,
/// so nothing moves by itself), with helpers to set up the board's match state (the pawns show it too)
/// and play a value.</summary>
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
        Rules.SetUp.Place(seat, pawn, position);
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

    /// <summary>Opens a seat's home stretch as a capture would.</summary>
    public void OpenHome(int seat)
    {
        Rules.SetUp.OpenHome(seat);
        Seat(seat).canEnterHome = true;
    }

    /// <summary>A fresh match with the turn on <paramref name="seat"/>, before any pawn is placed; no turn-start actions run.</summary>
    public void HoldTurn(int seat)
    {
        var bots = Enumerable.Range(0, Gui.playerObjects.Count).Where(i => Seat(i).isBot).Sum(i => 1 << i);
        Rules.BeginMatch(Gui.playerObjects.Count, Manager.mode, seat, bots);
        Gui.currentPlayerIndex = seat;
        Manager.currentPlayer = Seat(seat);
    }

    /// <summary>The seat holding the turn shows <paramref name="value"/>; nothing is offered or moved.</summary>
    public void Roll(int value)
    {
        Rules.SetUp.Roll(value);
        Rules.steps = value;
    }

    /// <summary>Replays a move of <paramref name="steps"/> as a remote player's (no turn decision) and lets it end.</summary>
    public void Move(LudoPawnController pawn, int steps)
    {
        Roll(steps);
        pawn.MakeMovePC();
        World.Advance(0.2 + (0.13 * steps), Fps);
    }

    public Vector2 Offset(LudoPawnController pawn) => pawn.Transform.LocalPosition - pawn.path[pawn.currentPosition].Position;
}
