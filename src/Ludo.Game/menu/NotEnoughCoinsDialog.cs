namespace Ludo.Game.Menu;

/// <summary>The menu's not-enough-coins dialog, opened with the message of what the coins fall short of.</summary>
public static class NotEnoughCoinsDialog
{
    public const string ForStake = "Your coins do not cover the stake of this table.";
    public const string ForPack = "Your coins do not cover the price of this pack.";

    public static void Show(GameManager manager, string message)
    {
        if (manager.dialog is not { } dialog)
        {
            return;
        }
        if (dialog.Find("Card/Text")?.GetComponent<Text>() is { } text)
        {
            text.Content = message;
        }
        dialog.SetActive(true);
        dialog.BringToFront();
    }
}
