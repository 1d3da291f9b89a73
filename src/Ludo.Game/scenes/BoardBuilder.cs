/*
 * Assembles the board's object tree and wires each pawn to its path, sounds, effects and tap
 * button. Build is the way in: it lays down the cells first, since each pawn needs its seat's
 * finished path, then the layers for locks, pawns and effects, and fills the arrays that callers
 * read. Positions come from BoardLayout, the same source the board picture is drawn from, so
 * objects and picture agree. Lock markers, highlights, joint caps and tap areas start inactive and
 * wait for other code to show them.
 */
using Ludo.Engine.Input;
using Ludo.Rules.Board;

namespace Ludo.Game.Scenes;

/// <summary>The board element: its picture, the invisible cells, each colour's path, the pawns
/// and the home-lock markers. Pawn group s belongs to screen seat s and has that seat's colour.</summary>
public sealed class BoardBuilder
{
    public const float PawnSize = 36f;

    /// <summary>
    /// Private because the arrays start with empty slots; Build fills them before it returns the
    /// builder.
    /// </summary>
    private BoardBuilder(GameObject board) => Board = board;

    public GameObject Board { get; }

    public GameObject[][] Pawns { get; } = new GameObject[4][];

    /// <summary>
    /// Indexed like Pawns: [seat][k] here is the controller on the object at Pawns[seat][k].
    /// </summary>
    public LudoPawnController[][] PawnControllers { get; } = new LudoPawnController[4][];

    public GameObject[] HomeLocks { get; } = new GameObject[4];

    public static BoardBuilder Build(GameObject parent, Vector2 position)
    {
        var node = Widgets.Widgets.Node(parent, "Board", position, new Vector2(BoardLayout.Size, BoardLayout.Size));
        var picture = node.AddComponent<Image>();
        picture.Sprite = BoardArt.Board;
        picture.Shadow = true;
        var builder = new BoardBuilder(node);
        // The locks and pawns get their layers after the cells, and siblings added later show on
        // top.
        var paths = BuildCells(node);
        var locks = Widgets.Widgets.Node(node, "HomeLocks", Vector2.Zero, node.Transform.Size);
        var pawnLayer = Widgets.Widgets.Node(node, "Pawns", Vector2.Zero, node.Transform.Size);
        // Above the pawns, so a burst shows over the pawn that made the capture.
        var burst = Widgets.Widgets.Node(node, "Effects", Vector2.Zero, node.Transform.Size).AddComponent<CaptureBurst>();
        for (var seat = 0; seat < 4; seat++)
        {
            builder.HomeLocks[seat] = HomeLock(locks, seat);
            builder.Pawns[seat] = new GameObject[4];
            builder.PawnControllers[seat] = new LudoPawnController[4];
            for (var k = 0; k < 4; k++)
            {
                var pawn = Pawn(pawnLayer, seat, k, paths[seat], burst);
                builder.Pawns[seat][k] = pawn.GameObject;
                builder.PawnControllers[seat][k] = pawn;
            }
        }
        return builder;
    }

    /// <summary>One cell object per board square; returns each screen seat's path over them.</summary>
    private static LudoPathObjectController[][] BuildCells(GameObject board)
    {
        var layer = Widgets.Widgets.Node(board, "Cells", Vector2.Zero, board.Transform.Size);
        var track = new LudoPathObjectController[BoardLayout.TrackLength];
        for (var t = 0; t < track.Length; t++)
        {
            // The track cells are made once and shared, so a square where several colours can meet
            // is the same object in each of their paths. Its protected flag comes from the rules'
            // own geometry.
            track[t] = Cell(layer, "Track" + t, BoardLayout.CellCentre(BoardLayout.Track[t]), BoardGeometry.IsSafe(t));
        }
        var paths = new LudoPathObjectController[4][];
        for (var seat = 0; seat < 4; seat++)
        {
            // A path is 51 track cells, 5 home cells and the finish, 57 in all, in walking order,
            // so an index into it is the pawn's progress.
            var path = new List<LudoPathObjectController>(BoardLayout.PathLength);
            for (var i = 0; i < BoardLayout.TrackCellsPerPath; i++)
            {
                // The index wraps round the 52-cell track: seat 1 starts at 13, and its last track
                // cell is (13 + 50) % 52 = 11.
                path.Add(track[BoardLayout.TrackIndex(seat, i)]);
            }
            for (var j = 0; j < BoardLayout.HomeCells; j++)
            {
                // Home and finish cells are made per seat and appear in that seat's path alone;
                // they are not marked as protected.
                path.Add(Cell(layer, $"Home{seat}_{j}", BoardLayout.CellCentre(BoardLayout.HomeCell(seat, j)), false));
            }
            path.Add(Cell(layer, $"Finish{seat}", BoardLayout.Finish(seat), false));
            paths[seat] = [.. path];
        }
        return paths;
    }

    private static LudoPathObjectController Cell(GameObject layer, string name, Vector2 position, bool safe)
    {
        var node = Widgets.Widgets.Node(layer, name, position, new Vector2(BoardLayout.CellSize, BoardLayout.CellSize));
        node.AddComponent<Image>();
        return node.AddComponent<LudoPathObjectController>(c => c.isProtectedPlace = safe);
    }

    private static GameObject HomeLock(GameObject layer, int seat)
    {
        // The marker sits on the seat's first home cell, the entrance to its home column.
        var image = Widgets.Widgets.Picture(layer, "HomeLock" + seat, BoardLayout.CellCentre(BoardLayout.HomeCell(seat, 0)),
            new Vector2(38, 38), PieceArt.Lock);
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    private static LudoPawnController Pawn(GameObject layer, int seat, int index, LudoPathObjectController[] path, CaptureBurst burst)
    {
        var node = Widgets.Widgets.Node(layer, $"Pawn{seat}_{index}", BoardLayout.BaseSpot(seat, index), new Vector2(PawnSize, PawnSize));
        node.AddComponent<Image>().Sprite = PieceArt.Pawn(seat);
        var cap = Widgets.Widgets.Picture(node, "Cap", new Vector2(0, -2), new Vector2(16, 16), PieceArt.Cap).GameObject;
        var jointCap = Widgets.Widgets.Picture(node, "CapJoint", new Vector2(0, -2), new Vector2(16, 16), PieceArt.JointCap).GameObject;
        // Both caps share one place and size, so the joint one starts hidden and the plain one
        // shows.
        jointCap.SetActive(false);
        var marker = Widgets.Widgets.Picture(node, "Highlight", Vector2.Zero, new Vector2(50, 50), PieceArt.Marker);
        marker.GameObject.SetActive(false);
        // The tap area, 46 units wide, is larger than the 36-unit pawn, which makes the pawn
        // easier to hit. It is a child object, so it can be switched off while the pawn stays
        // visible.
        var tap = Widgets.Widgets.Node(node, "Tap", Vector2.Zero, new Vector2(46, 46));
        var button = tap.AddComponent<Button>();
        if (seat == 0)
        {
            // Seat 0's pawns answer to the digit keys 1 to 4. Adding the index relies on those
            // keys having consecutive values in the enum: pawn 2 gets Digit3, and its label shows
            // 3.
            button.Shortcut = Key.Digit1 + index;
            var number = Widgets.Widgets.Label(tap, "Key", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(15, -15), new Vector2(18, 18), 13, Palette.Ink, bold: true);
            number.GameObject.AddComponent<Image>().Shape = ImageShape.Circle;
        }
        tap.SetActive(false);
        node.AddComponent<AudioSource>();
        var pawn = node.AddComponent<LudoPawnController>(p =>
        {
            // The seat's four pawns are given the same path array, so a change made to it through
            // one pawn would reach the others.
            p.path = path;
            p.index = index;
            p.pawnTop = cap;
            p.pawnTopMultiple = jointCap;
            p.highlight = marker.GameObject;
            p.button = button;
            p.killedPawnSound = GameSounds.Capture;
            p.captureBurst = burst;
            p.colour = Palette.Seats[seat];
            p.inHomeSound = GameSounds.HomeChime;
            p.sound = [GameSounds.Hop];
        });
        node.AddComponent<MovablePawnPulse>(m => m.pawn = pawn);
        // A click and the digit shortcut belong to the same button, so its listener is the one
        // place here that starts a move.
        button.OnClick.AddListener(pawn.MakeMove);
        return pawn;
    }
}
