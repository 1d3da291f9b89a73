using System.Numerics;
using Ludo.Engine.Input;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;
using Ludo.Game.Match;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Scenes;

/// <summary>The finish window: a card with one row per seat in finishing order and the two prizes.</summary>
public static class FinishWindowBuilder
{
    private const int Rows = 4;
    private static readonly Vector2 CardSize = new(600, 520);

    public static GameFinishWindowController Build(GameObject parent, GameGUIController gui)
    {
        var holder = Widgets.Widgets.Node(parent, "FinishWindow", Vector2.Zero, parent.World.ReferenceSize);
        var card = Widgets.Widgets.Dialog(holder, "Window", "Match over", CardSize, sortOrder: 50);
        var window = card.Parent!;
        var mains = new GameObject[Rows];
        var images = new Image[Rows];
        var names = new Text[Rows];
        var backgrounds = new GameObject[Rows];
        var places = new GameObject[Rows];
        var botFrames = new GameObject[Rows];
        var botTags = new GameObject[Rows];
        for (var r = 0; r < Rows; r++)
        {
            var row = Widgets.Widgets.Node(card, "Row" + r, new Vector2(0, -150 + (r * 72)), new Vector2(520, 66));
            var background = Widgets.Widgets.Box(row, "Background", Vector2.Zero, new Vector2(520, 66), Palette.Gold.WithAlpha(0.28f), 14);
            background.OutlineWidth = 2;
            background.OutlineColor = Palette.GoldRim;
            background.RaycastTarget = false;
            Widgets.Widgets.Box(row, "Line", new Vector2(0, 36), new Vector2(500, 1.5f), Palette.FieldBorder.WithAlpha(0.6f), 0).RaycastTarget = false;
            var place = Widgets.Widgets.Picture(row, "Place", new Vector2(-222, 0), new Vector2(52, 52), BadgeArt.Places[r]);
            botFrames[r] = BotMarks.Frame(row, new Vector2(-158, 0), 62);
            var avatar = Widgets.Widgets.Picture(row, "Avatar", new Vector2(-158, 0), new Vector2(54, 54), null);
            botTags[r] = BotMarks.Tag(row, new Vector2(214, 0));
            var name = Widgets.Widgets.Label(row, "Name", "", new Vector2(40, 0), new Vector2(320, 40), TypeScale.Heading, Palette.Ink, TextAlign.Start, bold: true);
            name.ShrinkToFit = true;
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
            var block = Widgets.Widgets.Box(card, "Prize" + p, new Vector2(p == 0 ? -130 : 130, 142), new Vector2(240, 60), Palette.Ink.WithAlpha(0.06f), 14);
            block.RaycastTarget = false;
            Widgets.Widgets.Label(block.GameObject, "Caption", p == 0 ? "1st prize" : "2nd prize", new Vector2(-58, 0), new Vector2(110, 30), TypeScale.Body, Palette.MutedInk);
            prizeTexts[p] = Widgets.Widgets.Label(block.GameObject, "Amount", "0", new Vector2(22, 0), new Vector2(92, 34), TypeScale.Heading, Palette.GoldRim, TextAlign.End, bold: true);
            Widgets.Widgets.Label(block.GameObject, "Unit", "USD", new Vector2(96, 2), new Vector2(36, 30), TypeScale.Small, Palette.GoldRim, TextAlign.Start, bold: true);
            prizeObjects[p] = block.GameObject;
        }
        var leave = Widgets.Widgets.Button(card, "Leave", "Back to menu", new Vector2(0, 214), new Vector2(260, 52), () => gui.LeaveGame(true));
        leave.Shortcut = Key.Enter;
        var verifyResult = Widgets.Widgets.Label(card, "VerifyResult", "", new Vector2(0, 180), new Vector2(560, 22), TypeScale.Small, Palette.MutedInk);
        verifyResult.ShrinkToFit = true;
        GameFinishWindowController? controller = null;
        Widgets.Widgets.Button(card, "Verify", "Verify", new Vector2(-212, 214), new Vector2(136, 52), () => controller?.Verify());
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
        });
    }
}
