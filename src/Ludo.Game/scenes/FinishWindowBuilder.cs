/*
 * Builds the finish window hidden and returns the controller that fills it. The rows, prizes and
 * button strip are made at provisional positions, because FinishWindowLayout on the card stacks
 * them and sets the card's height from what is active. The controller sits on the outer holder and
 * receives parallel arrays in which one index means the same row or prize. The controller comes
 * last because it needs the finished pieces, so the Verify button reaches it through a captured
 * variable.
 */
using Ludo.Engine.Input;

namespace Ludo.Game.Scenes;

/// <summary>The finish window: a game panel with a headline, one row per seat in finishing order
/// (medal, avatar, name), the two prizes counting up, and confetti when the local player won. The
/// panel closes up around the rows it shows.</summary>
public static class FinishWindowBuilder
{
    private const int Rows = 4;
    private const float Width = 620;
    /// <summary>
    /// Ten more than the height in RowSize, which leaves a gap of 10 between stacked rows.
    /// </summary>
    private const float RowHeight = 74;
    private static readonly Vector2 RowSize = new(540, 64);

    public static GameFinishWindowController Build(GameObject parent, GameGUIController gui)
    {
        var holder = Widgets.Widgets.Node(parent, "FinishWindow", Vector2.Zero, parent.World.ReferenceSize);
        var card = Widgets.Widgets.Dialog(holder, "Window", "", new Vector2(Width, 560), sortOrder: 50);
        var window = card.Parent!;
        var headline = Widgets.Widgets.Label(card, "Headline", GameFinishWindowController.MatchOver, Vector2.Zero, new Vector2(Width - 60, 56),
            TypeScale.Title, Palette.Gold, bold: true);
        headline.Shadow = true;
        // Index r stands for the same row in each of these arrays, so they must be filled together
        // in the loop.
        var mains = new GameObject[Rows];
        var images = new Image[Rows];
        var names = new Text[Rows];
        var backgrounds = new GameObject[Rows];
        var places = new GameObject[Rows];
        var botFrames = new GameObject[Rows];
        var botTags = new GameObject[Rows];
        for (var r = 0; r < Rows; r++)
        {
            var row = Widgets.Widgets.Node(card, "Row" + r, Vector2.Zero, RowSize);
            var plate = Widgets.Widgets.Box(row, "Plate", Vector2.Zero, RowSize, Palette.PanelRow, 16);
            plate.OutlineWidth = 1.5f;
            plate.OutlineColor = Palette.PanelRowRim;
            plate.RaycastTarget = false;
            var background = Widgets.Widgets.Box(row, "Background", Vector2.Zero, RowSize, Palette.Gold.WithAlpha(0.2f), 16);
            background.OutlineWidth = 2.5f;
            background.OutlineColor = Palette.Gold;
            background.RaycastTarget = false;
            // The badge is fixed by the row's index, so row 0 carries the first place badge
            // whoever is shown there. Names and avatars therefore have to be filled in finishing
            // order.
            var place = Widgets.Widgets.Picture(row, "Place", new Vector2(-234, 0), new Vector2(52, 52), BadgeArt.Places[r]);
            Widgets.Widgets.Circle(row, "AvatarBack", new Vector2(-170, 0), 54, Color.White.WithAlpha(0.9f)).RaycastTarget = false;
            // Frame, backing circle and avatar share one centre with sizes 62, 54 and 50, so a rim
            // of each larger one shows around the next.
            botFrames[r] = BotMarks.Frame(row, new Vector2(-170, 0), 62);
            var avatar = Widgets.Widgets.Picture(row, "Avatar", new Vector2(-170, 0), new Vector2(50, 50), null);
            botTags[r] = BotMarks.Tag(row, new Vector2(226, 0));
            var name = Widgets.Widgets.Label(row, "Name", "", new Vector2(40, 0), new Vector2(340, 40), TypeScale.Heading, Palette.PanelText, TextAlign.Start, bold: true);
            name.Ellipsize = true;
            mains[r] = row;
            images[r] = avatar;
            names[r] = name;
            backgrounds[r] = background.GameObject;
            places[r] = place.GameObject;
        }
        var prizeObjects = new GameObject[2];
        var prizeTexts = new Text[2];
        for (var p = 0; p < 2; p++)
        {
            var block = Widgets.Widgets.Box(card, "Prize" + p, Vector2.Zero, new Vector2(250, 64), new Color(0, 0, 0, 0.25f), 18);
            block.OutlineWidth = 2;
            block.OutlineColor = Palette.Gold.WithAlpha(p == 0 ? 1 : 0.5f);
            block.RaycastTarget = false;
            Widgets.Widgets.Label(block.GameObject, "Caption", p == 0 ? "1st prize" : "2nd prize", new Vector2(0, -18), new Vector2(230, 22), TypeScale.Small, Palette.PanelMuted, bold: true);
            Icons.Coin(parent.World, 30, "$").SetParent(block.GameObject);
            // Picks the coin just attached as the last child. Adding another child between these
            // two statements would move the wrong object.
            block.GameObject.Children[^1].Transform.LocalPosition = new Vector2(-78, 10);
            prizeTexts[p] = Widgets.Widgets.Label(block.GameObject, "Amount", "0", new Vector2(2, 10), new Vector2(124, 34), TypeScale.Heading, Palette.Gold, bold: true);
            // CountUp looks for the Text on its own object, so it has to sit on the amount label.
            // The initial "0" does not start a count, since only amounts above zero do.
            prizeTexts[p].GameObject.AddComponent<CountUp>();
            Widgets.Widgets.Label(block.GameObject, "Unit", CoinFormat.Currency, new Vector2(86, 12), new Vector2(50, 30), TypeScale.Small, Palette.Gold, TextAlign.Start, bold: true);
            prizeObjects[p] = block.GameObject;
        }
        var leave = Widgets.Widgets.Button(card, "Leave", "Back to menu", Vector2.Zero, new Vector2(280, 56), () => gui.LeaveGame(true));
        leave.Shortcut = Key.Enter;
        // The layout moves one object at the bottom, so the buttons and the verify text share this
        // strip. Leave was made under the card and gets a new local position after the move.
        var buttons = Widgets.Widgets.Node(card, "Buttons", Vector2.Zero, new Vector2(Width - 60, 100));
        leave.GameObject.SetParent(buttons);
        leave.Transform.LocalPosition = new Vector2(80, -14);
        var verifyResult = Widgets.Widgets.Label(buttons, "VerifyResult", "", new Vector2(0, 32), new Vector2(560, 22), TypeScale.Small, Palette.PanelMuted);
        verifyResult.ShrinkToFit = true;
        // Declared ahead of the button because its click handler captures the variable, which is
        // assigned only in the return statement. The null check covers the time before that.
        GameFinishWindowController? controller = null;
        Widgets.Widgets.Button(buttons, "Verify", "Verify", new Vector2(-170, -14), new Vector2(136, 52), () => controller?.Verify(), ButtonStyle.Secondary);
        // Confetti spreads its bits over the size of its own element, so it gets a node of full
        // screen size under the window and not the smaller card.
        var confetti = Widgets.Widgets.Node(window, "Confetti", Vector2.Zero, parent.World.ReferenceSize).AddComponent<Confetti>();
        // Must sit on the card, because it resizes its own transform. Two rows with both prizes
        // give 34 + 70 + 148 + 86 + 110 = 448, which replaces the height of 560 set above.
        card.AddComponent<FinishWindowLayout>(l =>
        {
            l.headline = headline.GameObject;
            l.rows = mains;
            l.prizes = prizeObjects;
            l.button = buttons;
            l.rowHeight = RowHeight;
        });
        window.SetActive(false);
        return controller = holder.AddComponent<GameFinishWindowController>(w =>
        {
            w.VerifyResult = verifyResult;
            w.BotFrames = botFrames;
            w.BotTags = botTags;
            w.Window = window;
            w.AvatarsMain = mains;
            w.AvatarsImage = images;
            w.Names = names;
            w.Backgrounds = backgrounds;
            w.placeIndicators = places;
            w.PrizeMainObjects = prizeObjects;
            w.prizeText = prizeTexts;
            w.headline = headline;
            w.confetti = confetti;
        });
    }
}
