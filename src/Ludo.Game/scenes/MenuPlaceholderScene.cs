/*
 * Lays out a title and one card per rule set on a screen root, where each card starts an offline
 * match with four or two seats. It keeps no state of its own: the click handlers hold the world
 * and the card's mode, and OfflineMatch.Start takes over from there.
 */
using System.Numerics;
using Ludo.Engine.Scene;
using Ludo.Game.Core;
using Ludo.Game.Match;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Scenes;

/// <summary>A minimal "MenuScene" for builds without the main menu: start another offline match.</summary>
public static class MenuPlaceholderScene
{
    public static void Build(World world)
    {
        var root = Widgets.Widgets.ScreenRoot(world, "MenuScene");
        Widgets.Widgets.Picture(root, "Background", Vector2.Zero, world.ReferenceSize, BoardArt.Background).PreserveAspect = false;
        Widgets.Widgets.Label(root, "Title", "Brimble Ludo", new Vector2(0, -220), new Vector2(700, 70), TypeScale.Title, Palette.Gold, bold: true);
        Widgets.Widgets.Label(root, "Subtitle", "Play offline against the computer", new Vector2(0, -160), new Vector2(700, 40), TypeScale.Body);
        var modes = new[] { MyGameMode.Classic, MyGameMode.Master, MyGameMode.Quick };
        for (var m = 0; m < modes.Length; m++)
        {
            // A copy made inside the loop body gives each card's handlers their own mode;
            // capturing m would leave them all with its final value, 3, which is past the array's
            // end.
            var mode = modes[m];
            var x = (m - 1) * 300;
            var card = Widgets.Widgets.Box(root, mode + "Card", new Vector2(x, 20), new Vector2(260, 250), Palette.Glass, 18).GameObject;
            Widgets.Widgets.Label(card, "Mode", mode.ToString().ToUpperInvariant(), new Vector2(0, -85), new Vector2(230, 40), TypeScale.Heading, Palette.Gold, bold: true);
            Widgets.Widgets.Button(card, "Four", "4 players", new Vector2(0, -10), new Vector2(210, 54), () => OfflineMatch.Start(world, 4, mode, false));
            Widgets.Widgets.Button(card, "Two", "2 players", new Vector2(0, 60), new Vector2(210, 54), () => OfflineMatch.Start(world, 2, mode, false), ButtonStyle.Secondary);
        }
    }
}
