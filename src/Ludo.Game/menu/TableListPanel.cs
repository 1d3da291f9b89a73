/*
 * Fills in the fees of the table buttons and highlights the tab of the current game type each time
 * the panel is enabled or a size is chosen. The fee stored on a table is what its button later
 * checks against the player's coins.
 */
namespace Ludo.Game.Menu;

/// <summary>The table list: each table's fee follows the stake levels the web backend delivered, and the
/// two table sizes are tabs.</summary>
public sealed class TableListPanel : Behaviour
{
    public SelectedTabluButtonClicked[] tables = [];
    public Text[] feeTexts = [];
    public GameObject? twoPlayersSelected;
    public GameObject? fourPlayersSelected;

    protected override void OnEnable()
    {
        // A private game left selected earlier is switched to size 0 first, since the tabs only
        // tell four players from everything else.
        if (GameManager.Of(World).type == MyGameType.Private)
        {
            InitMenuScript.Current?.SetNoOfPlayers(0);
        }
        Refresh();
    }

    public void ChooseSize(int index)
    {
        InitMenuScript.Current?.SetNoOfPlayers(index);
        Refresh();
    }

    private void Refresh()
    {
        var levels = StaticStrings.bidValues;
        for (var i = 0; i < tables.Length && levels.Length > 0; i++)
        {
            // Tables beyond the last level share its fee: with eight levels, a tenth table (i = 9)
            // takes levels[7]. With no levels the loop is skipped and the old fees stay.
            tables[i].fee = levels[Math.Min(i, levels.Length - 1)];
            if (i < feeTexts.Length)
            {
                feeTexts[i].Content = CoinFormat.Balance(tables[i].fee);
            }
        }
        var four = GameManager.Of(World).type == MyGameType.FourPlayer;
        twoPlayersSelected?.SetActive(!four);
        fourPlayersSelected?.SetActive(four);
    }
}
