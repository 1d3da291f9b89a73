/*
 * Builds the table selection panel once, leaves it hidden and hands it to the menu script as
 * tablesCanvas. A TableListPanel on it answers the two tabs and receives two parallel arrays, the
 * click handlers and the fee labels, in which the high table is the last entry. That table starts
 * inactive and is also given to the menu, which can then show it separately.
 */
using Ludo.Game.Menu;

namespace Ludo.Game.Scenes;

/// <summary>The table list that replaces the menu's tiles: two- and four-player tabs, one table per stake
/// level, and the high table shown only in online play.</summary>
public static class TableListBuilder
{
    /// <summary>
    /// The high table is not counted, so the arrays hold 9 entries. A ninth regular table would
    /// open a third row at y = 250, on top of the high table at 226.
    /// </summary>
    public const int Tables = 8;

    public static void Build(GameObject root, InitMenuScript menu)
    {
        var panel = Widgets.Widgets.Node(root, "TablesCanvas", new Vector2(0, 40), new Vector2(1180, 560));
        Widgets.Widgets.Label(panel, "Title", "Tables", new Vector2(0, -240), new Vector2(600, 56), TypeScale.Title, Color.White, bold: true).Shadow = true;
        Widgets.Widgets.Button(panel, "Back", "\u2190  Menu", new Vector2(-500, -240), new Vector2(160, 50), menu.backToMenuFromTableSelect, ButtonStyle.Secondary, TypeScale.Body)
            .Shortcut = Engine.Input.Key.Escape;
        // Created before the tabs, whose click handlers capture it; its arrays are filled at the
        // end of the method.
        var list = panel.AddComponent<TableListPanel>();

        var tabs = Widgets.Widgets.Box(panel, "Size", new Vector2(0, -176), new Vector2(380, 52), Palette.Glass, 26);
        // The argument is the index of the tab, not the number of players: 0 for two players, 1
        // for four.
        list.twoPlayersSelected = Tab(tabs.GameObject, "TwoPlayers", "2 players", -92, () => list.ChooseSize(0));
        list.fourPlayersSelected = Tab(tabs.GameObject, "FourPlayers", "4 players", 92, () => list.ChooseSize(1));

        var tables = new List<SelectedTabluButtonClicked>();
        var fees = new List<Text>();
        for (var i = 0; i < Tables; i++)
        {
            // Four per row, centred on x = 0. For i = 5 the column is 1 and the row 1, which gives
            // x = (1 - 1.5) * 250 = -125 and y = -50 + 150 = 100.
            var column = i % 4;
            var row = i / 4;
            var (table, fee) = Table(panel, $"Table{i + 1}", $"Table {i + 1}", new Vector2((column - 1.5f) * 250, -50 + (row * 150)), Palette.Seats[i % 4]);
            // Numbers start at 1 while the arrays start at 0, so the table at index 0 has number
            // 1.
            table.tableNumber = i + 1;
            tables.Add(table);
            fees.Add(fee);
        }
        var (mill, millFee) = Table(panel, "TheMill", "The Mill \u00B7 high table", new Vector2(0, 226), Palette.Gold, width: 480);
        mill.tableNumber = Tables + 1;
        tables.Add(mill);
        fees.Add(millFee);
        menu.TheMillButton = mill.GameObject;
        mill.GameObject.SetActive(false);
        list.tables = [.. tables];
        list.feeTexts = [.. fees];
        menu.tablesCanvas = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// The button gets no click handler here; the component added in the return statement is there
    /// for that, and the caller must still set its tableNumber.
    /// </summary>
    private static (SelectedTabluButtonClicked Table, Text Fee) Table(GameObject parent, string name, string title, Vector2 position, Color color, float width = 230)
    {
        var button = Widgets.Widgets.Button(parent, name, "", position, new Vector2(width, 130), null, ButtonStyle.Secondary);
        var image = button.GameObject.GetComponent<Image>()!;
        image.Color = color.Darken(0.2f).WithAlpha(0.85f);
        image.GradientBottom = color.Darken(0.55f).WithAlpha(0.9f);
        image.CornerRadius = 20;
        Widgets.Widgets.Label(button.GameObject, "Title", title, new Vector2(0, -36), new Vector2(width - 20, 30), TypeScale.Body, Color.White, bold: true);
        var fee = Widgets.Widgets.Label(button.GameObject, "Fee", "", new Vector2(0, 6), new Vector2(width - 20, 40), TypeScale.Heading, Palette.Gold, bold: true);
        fee.ShrinkToFit = true;
        Widgets.Widgets.Label(button.GameObject, "Play", "Sit down", new Vector2(0, 44), new Vector2(width - 20, 24), TypeScale.Small, Color.White.WithAlpha(0.8f));
        return (button.GameObject.AddComponent<SelectedTabluButtonClicked>(), fee);
    }

    /// <summary>A tab button; returns the highlight shown while its size is chosen.</summary>
    private static GameObject Tab(GameObject parent, string name, string caption, float x, Action onClick)
    {
        var tab = Widgets.Widgets.Button(parent, name, "", new Vector2(x, 0), new Vector2(176, 44), onClick, ButtonStyle.Secondary, TypeScale.Body);
        // The button's own picture is made invisible, so an unchosen tab shows only its text over
        // the bar.
        tab.GameObject.GetComponent<Image>()!.Color = Color.Clear;
        var selected = Widgets.Widgets.Box(tab.GameObject, "Selected", Vector2.Zero, new Vector2(176, 44), Palette.Green, 22);
        selected.RaycastTarget = false;
        Widgets.Widgets.Label(tab.GameObject, "Text", caption, Vector2.Zero, new Vector2(160, 40), TypeScale.Body, Color.White, bold: true);
        return selected.GameObject;
    }
}
