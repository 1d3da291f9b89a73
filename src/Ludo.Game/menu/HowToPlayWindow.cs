using W = Ludo.Game.Scenes.Widgets.Widgets;

namespace Ludo.Game.Menu;

/// <summary>The rules window, from the menu and from the board: three pages (how pawns move, safe
/// cells and captures; the three rule sets with the home lock; the prizes), each with small board
/// pictures beside the words.</summary>
public static class HowToPlayWindow
{
    public const string Name = "HowToPlayWindow";
    public static readonly string[] Pages = ["Moving", "Rule sets", "Prizes"];

    private static readonly Vector2 CardSize = new(1000, 600);
    private static readonly Vector2 TileSize = new(290, 330);

    public static void Open(GameObject parent, int page = 0)
    {
        var popup = Popup.FindOrBuild(parent, Name, Build);
        popup.Open();
        Show(popup.GameObject, page);
    }

    /// <summary>Builds the window under <paramref name="parent"/>, closed, on its first page.</summary>
    public static GameObject Build(GameObject parent)
    {
        var (card, popup) = Popup.Window(parent, Name, "How to play", CardSize, sortOrder: 60);
        var root = popup.GameObject;
        for (var i = 0; i < Pages.Length; i++)
        {
            var page = i;
            W.Button(card, "Tab" + i, Pages[i], new Vector2((i - 1) * 220, -214), new Vector2(200, 46), () => Show(root, page), ButtonStyle.Secondary, TypeScale.Body);
        }
        MovingPage(Page(card, 0));
        RuleSetPage(Page(card, 1));
        PrizePage(Page(card, 2));
        Show(root, 0);
        return root;
    }

    /// <summary>The page shown now (its index), for tests and the tab colours.</summary>
    public static int Shown(GameObject window) =>
        Enumerable.Range(0, Pages.Length).FirstOrDefault(i => window.FindDeep("Page" + i)?.ActiveSelf == true);

    private static void Show(GameObject window, int page)
    {
        for (var i = 0; i < Pages.Length; i++)
        {
            window.FindDeep("Page" + i)?.SetActive(i == page);
            if (window.FindDeep("Tab" + i) is { } tab)
            {
                W.ShowChosen(tab, i == page);
            }
        }
    }

    private static GameObject Page(GameObject card, int index) => W.Node(card, "Page" + index, new Vector2(0, 40), new Vector2(CardSize.X - 60, 460));

    private static void MovingPage(GameObject page)
    {
        Tile(page, -310, "Leave the base", "Roll a 6 to bring a pawn out onto its start cell. Then move clockwise by the number rolled.",
            t => RuleDiagrams.LeaveBase(t, new Vector2(0, -60)));
        Tile(page, 0, "Safe cells", "Cells with a star are safe: nobody is captured there, and pawns of several seats share them.",
            t => RuleDiagrams.SafeCell(t, new Vector2(0, -60)));
        Tile(page, 310, "Captures", "Land on a lone pawn of another seat on a plain cell: it goes back to its base. Two pawns of one seat are safe.",
            t => RuleDiagrams.Capture(t, new Vector2(0, -60)));
        Note(page, "A 6, a capture and a pawn reaching home each give another roll. A pawn needs the exact number to reach home.");
    }

    private static void RuleSetPage(GameObject page)
    {
        Tile(page, -310, "Classic", "Bring all four pawns home. The first seat to do it wins.",
            t => RuleDiagrams.HomeColumn(t, new Vector2(0, -60), locked: false, onePawnFinishes: false));
        Tile(page, 0, "Master", "The home lock: a seat's pawns enter their home column only after that seat has captured a pawn. Then as Classic.",
            t => RuleDiagrams.HomeColumn(t, new Vector2(0, -60), locked: true, onePawnFinishes: false));
        Tile(page, 310, "Quick", "The home lock as in Master, and the first pawn home finishes the seat: a short match.",
            t => RuleDiagrams.HomeColumn(t, new Vector2(0, -60), locked: true, onePawnFinishes: true));
        Note(page, "Every table names its rule set; offline you choose it before the match.");
    }

    private static void PrizePage(GameObject page)
    {
        Tile(page, -310, "Two players", "Both stake the table's stake. The winner takes both stakes, less the commission.",
            t => RuleDiagrams.Stakes(t, new Vector2(0, -60), 2));
        Tile(page, 0, "Four players", "The winner takes three stakes less the commission; second place gets its own stake back.",
            t => RuleDiagrams.Stakes(t, new Vector2(0, -60), 4));
        Tile(page, 310, "Offline", "Against the computer nothing is staked and nothing is paid: play to learn and for fun.",
            t => RuleDiagrams.HomeColumn(t, new Vector2(0, -60), locked: false, onePawnFinishes: true));
        Note(page, "Prizes are paid the moment you finish, and the finish window shows them.");
    }

    private static void Tile(GameObject page, float x, string title, string text, Action<GameObject> picture)
    {
        var tile = W.Box(page, title.Replace(" ", ""), new Vector2(x, -20), TileSize, Palette.PanelRow, 18);
        tile.OutlineWidth = 1.5f;
        tile.OutlineColor = Palette.PanelRowRim;
        tile.RaycastTarget = false;
        picture(tile.GameObject);
        W.Label(tile.GameObject, "Title", title, new Vector2(0, 24), new Vector2(TileSize.X - 30, 34), TypeScale.Heading, Palette.Gold, bold: true);
        var body = W.Label(tile.GameObject, "Text", text, new Vector2(0, 102), new Vector2(TileSize.X - 36, 110), TypeScale.Body, Palette.PanelText);
        body.Wrap = true;
        body.VerticalAlign = TextAlign.Start;
    }

    private static void Note(GameObject page, string text)
    {
        var note = W.Label(page, "Note", text, new Vector2(0, 196), new Vector2(900, 50), TypeScale.Body, Palette.PanelMuted);
        note.Wrap = true;
    }
}
