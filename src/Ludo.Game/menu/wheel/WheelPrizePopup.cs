/*
 * Shows the prize of a landed spin over the wheel window. Build makes the popup once, hidden; each
 * Show then fills in the amount, brings it to the front, plays the pop-in and the confetti, and
 * schedules Hide. Collect only calls Hide and pays nothing itself.
 */
using System.Globalization;
using Ludo.Engine.Timing;
using Ludo.Game.Scenes;

namespace Ludo.Game.Menu.Wheel;

/// <summary>The moment a spin lands: a gold-rimmed panel over the wheel saying what was won, with a
/// burst of confetti. It goes by itself after a few seconds or on Collect.</summary>
public sealed class WheelPrizePopup : Behaviour
{
    public const double ShowSeconds = 3.5;

    public Text? title;
    public Confetti? confetti;

    private ScheduledCall? _hide;

    public static string Caption(int coins) => "You won " + coins.ToString(CultureInfo.InvariantCulture);

    public void Show(int coins)
    {
        if (title is not null)
        {
            title.Content = Caption(coins);
        }
        GameObject.SetActive(true);
        GameObject.BringToFront();
        Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        // Only X of the vector is used, as a scale for both axes. OutBack carries it a little past
        // 1 before it settles.
        World.Tweens.Value(new Vector2(0.6f, 0), new Vector2(1, 0), 0.25, v => Transform.LocalScale = new Vector3(v.X, v.X, 1), Ease.OutBack, GameObject);
        confetti?.Play();
        // Collect leaves the earlier timer running, so without this cancel a popup shown again
        // within 3.5 seconds would be hidden too soon.
        _hide?.Cancel();
        _hide = Invoke(Hide, ShowSeconds);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Builds the popup, hidden, over the wheel window's card.</summary>
    public static WheelPrizePopup Build(GameObject card)
    {
        var root = Widgets.Node(card, "PrizePopup", Vector2.Zero, card.Transform.Size);
        var confetti = Widgets.Node(root, "Confetti", Vector2.Zero, card.Transform.Size).AddComponent<Confetti>();
        confetti.Pieces = 60;
        var panel = Widgets.Panel(root, "Panel", Vector2.Zero, new Vector2(440, 250));
        panel.OutlineWidth = 3;
        panel.OutlineColor = Palette.Gold;
        Icons.Coin(card.World, 64, "$").SetParent(panel.GameObject);
        // The coin is the panel's last child only until another is added, so this must directly
        // follow SetParent.
        panel.GameObject.Children[^1].Transform.LocalPosition = new Vector2(0, -66);
        var title = Widgets.Label(panel.GameObject, "Title", "", new Vector2(0, 2), new Vector2(400, 56), TypeScale.Title, Palette.Gold, bold: true);
        title.Shadow = true;
        Widgets.Label(panel.GameObject, "Unit", CoinFormat.Currency + " coins, added to your balance", new Vector2(0, 40), new Vector2(400, 26),
            TypeScale.Body, Palette.PanelText);
        var popup = root.AddComponent<WheelPrizePopup>(p =>
        {
            p.title = title;
            p.confetti = confetti;
        });
        Widgets.Button(panel.GameObject, "Collect", "Collect", new Vector2(0, 84), new Vector2(200, 50), popup.Hide, ButtonStyle.Gold, TypeScale.Body);
        root.SetActive(false);
        return popup;
    }
}
