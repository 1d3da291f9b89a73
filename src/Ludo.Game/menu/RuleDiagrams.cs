using Ludo.Game.Scenes;
using W = Ludo.Game.Scenes.Widgets.Widgets;

namespace Ludo.Game.Menu;

/// <summary>The small board pictures of the rules window, drawn from cells, pawns and arrows in the
/// board's own colours. Each returns its node, centred where it was asked for.</summary>
public static class RuleDiagrams
{
    private const float Cell = 44;
    private const int Red = 0;
    private const int Blue = 3;

    /// <summary>A pawn leaves its base on a 6: the base with a pawn, the dice, the start cell.</summary>
    public static GameObject LeaveBase(GameObject parent, Vector2 at)
    {
        var node = W.Node(parent, "LeaveBase", at, new Vector2(260, 110));
        var home = W.Box(node, "Base", new Vector2(-88, 0), new Vector2(84, 84), Palette.Seats[Red], 14);
        W.Box(home.GameObject, "Yard", Vector2.Zero, new Vector2(64, 64), Palette.SeatTints[Red], 10);
        Pawn(home.GameObject, Vector2.Zero, Red).Color = Color.White.WithAlpha(0.35f);
        W.Picture(node, "Dice", new Vector2(-2, -30), new Vector2(40, 40), DiceArt.Face(6));
        Arrow(node, new Vector2(-2, 14));
        var start = Track(node, new Vector2(86, 0), 1, _ => (Palette.Seats[Red], false));
        Pawn(start[0], Vector2.Zero, Red);
        return node;
    }

    /// <summary>Star cells are safe: two seats share one.</summary>
    public static GameObject SafeCell(GameObject parent, Vector2 at)
    {
        var node = W.Node(parent, "SafeCell", at, new Vector2(260, 110));
        var cells = Track(node, Vector2.Zero, 3, i => (Palette.Cell, i == 1));
        // The pawns stand low in the cell so that its star shows above them.
        Pawn(cells[1], new Vector2(-10, 11), Red, 0.46f);
        Pawn(cells[1], new Vector2(10, 11), Blue, 0.46f);
        W.Label(node, "Safe", "safe", new Vector2(0, 40), new Vector2(80, 22), TypeScale.Small, Palette.Gold, bold: true);
        return node;
    }

    /// <summary>A capture: a pawn lands on a lone pawn of another seat, which flies back to its base.</summary>
    public static GameObject Capture(GameObject parent, Vector2 at)
    {
        var node = W.Node(parent, "Capture", at, new Vector2(260, 110));
        var cells = Track(node, new Vector2(-30, 14), 4, _ => (Palette.Cell, false));
        Pawn(cells[0], Vector2.Zero, Red).Color = Color.White.WithAlpha(0.4f);
        Pawn(cells[3], Vector2.Zero, Red);
        var flying = Pawn(node, new Vector2(100, -34), Blue, 0.7f);
        flying.Transform.Rotation = -25;
        W.Label(node, "Hop", "\u2192", new Vector2(-8, -20), new Vector2(120, 30), TypeScale.Heading, Palette.Gold, bold: true);
        W.Label(node, "Home", "to base", new Vector2(100, -4), new Vector2(80, 20), TypeScale.Small, Palette.PanelMuted);
        return node;
    }

    /// <summary>A seat's home column ending in the centre; with <paramref name="locked"/> its entry
    /// carries the lock that opens after a capture.</summary>
    public static GameObject HomeColumn(GameObject parent, Vector2 at, bool locked, bool onePawnFinishes)
    {
        var node = W.Node(parent, "HomeColumn", at, new Vector2(250, 70));
        var cells = Track(node, new Vector2(-20, 0), 5, i => (i == 0 ? Palette.Cell : Palette.Seats[Blue], false));
        var goal = W.Box(node, "Goal", new Vector2(112, 0), new Vector2(40, 40), Palette.Gold, 20);
        goal.OutlineWidth = 2;
        goal.OutlineColor = Palette.GoldRim;
        W.Label(goal.GameObject, "Star", "\u2605", Vector2.Zero, new Vector2(36, 36), TypeScale.Body, Palette.GoldRim, bold: true);
        var pawns = onePawnFinishes ? 1 : 4;
        for (var p = 0; p < pawns; p++)
        {
            Pawn(cells[0], new Vector2((p - ((pawns - 1) / 2f)) * 9, 0), Blue, pawns == 1 ? 0.8f : 0.5f);
        }
        if (locked)
        {
            W.Picture(node, "Lock", new Vector2(-42, -2), new Vector2(34, 34), PieceArt.Lock);
        }
        return node;
    }

    /// <summary>Coins going to the winner: <paramref name="stakes"/> stacks in and one stack out.</summary>
    public static GameObject Stakes(GameObject parent, Vector2 at, int stakes)
    {
        var node = W.Node(parent, "Stakes", at, new Vector2(250, 70));
        for (var s = 0; s < stakes; s++)
        {
            var coin = Icons.Coin(parent.World, 34, "$");
            coin.SetParent(node);
            coin.Transform.LocalPosition = new Vector2(-100 + (s * 30), s % 2 == 0 ? -6 : 6);
        }
        Arrow(node, new Vector2(10, 0));
        var prize = Icons.Coin(parent.World, 54, "$");
        prize.SetParent(node);
        prize.Transform.LocalPosition = new Vector2(80, 0);
        return node;
    }

    private static List<GameObject> Track(GameObject parent, Vector2 centre, int count, Func<int, (Color Fill, bool Star)> look)
    {
        var cells = new List<GameObject>();
        for (var i = 0; i < count; i++)
        {
            var (fill, star) = look(i);
            var cell = W.Box(parent, "Cell" + i, centre + new Vector2((i - ((count - 1) / 2f)) * Cell, 0), new Vector2(Cell, Cell), fill, 0);
            cell.OutlineWidth = 1.5f;
            cell.OutlineColor = Palette.Grid;
            cell.RaycastTarget = false;
            if (star)
            {
                W.Label(cell.GameObject, "Star", "\u2605", new Vector2(0, -7), new Vector2(Cell, Cell), TypeScale.Heading, Color.Hex("#90A4AE"), bold: true);
            }
            cells.Add(cell.GameObject);
        }
        return cells;
    }

    private static Engine.Ui.Image Pawn(GameObject parent, Vector2 at, int colour, float scale = 0.8f)
    {
        var pawn = W.Picture(parent, "Pawn", at, new Vector2(Cell * scale, Cell * scale), PieceArt.Pawn(colour));
        pawn.RaycastTarget = false;
        return pawn;
    }

    private static void Arrow(GameObject parent, Vector2 at) =>
        W.Label(parent, "Arrow", "\u2192", at, new Vector2(50, 36), TypeScale.Heading, Palette.Gold, bold: true);
}
