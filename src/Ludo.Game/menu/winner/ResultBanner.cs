/*
 * Leads from the finish window of a two-player online match to the winner screen. Attach builds a
 * hidden banner and adds a button; the button calls Open, which stores the result and the opponent
 * in the shared GameManager, dresses the banner as a win or a loss and plays its animation. The
 * animation's last frame loads the winner scene, so everything must be stored before it plays.
 */
namespace Ludo.Game.Menu.Winner;

/// <summary>The way from a two-player online match to the winner screen: the finish window gets a button
/// that shows the result banner, and the banner's animation ends on the winner screen.</summary>
public static class ResultBanner
{
    public const string AnimationName = "ResultBannerAnimation";
    public const string WinText = "YOU WIN!";
    public const string LossText = "YOU LOSE";
    private const double Seconds = 2.2;

    /// <summary>
    /// Each ribbon is drawn on first use and shared by later banners.
    /// </summary>
    private static readonly Lazy<Picture> GoldRibbon = new(() => Ribbon(Palette.Gold, Palette.GoldRim));
    private static readonly Lazy<Picture> GreyRibbon = new(() => Ribbon(Color.Hex("#78909C"), Color.Hex("#455A64")));

    /// <summary>Adds the button beside the finish window's own; nothing for other kinds of match.</summary>
    public static void Attach(GameObject root, GameGUIController gui, GameFinishWindowController finish)
    {
        var manager = GameManager.Of(root.World);
        if (manager.type != MyGameType.TwoPlayer || manager.offlineMode || manager.isLocalMultiplayer || finish.Window?.Find("Card") is not { } card)
        {
            return;
        }
        var banner = Build(root);
        if (card.Find("Leave") is { } leave)
        {
            // Moved left to make room: the new button, 260 wide and centred at 140, covers x from
            // 10 to 270.
            leave.Transform.LocalPosition = leave.Transform.LocalPosition with { X = -140 };
        }
        Widgets.Button(card, "ResultAndRematch", "Result & rematch", new Vector2(140, 218), new Vector2(260, 52),
            () => Open(gui, finish, banner), ButtonStyle.Gold, TypeScale.Body);
    }

    private static void Open(GameGUIController gui, GameFinishWindowController finish, YouWinMessageChangeSprite banner)
    {
        var manager = GameManager.Of(gui.World);
        // The first entry in playersFinished is taken as the winner; an empty list counts as a
        // loss.
        manager.iWon = gui.playersFinished.Count > 0 && gui.playersFinished[0].id == gui.myId;
        manager.iDraw = false;
        WinnerPrizes.Of(gui.World).PaidByMatch = true;
        if (gui.playerObjects.Find(p => p.id != gui.myId) is { } opponent)
        {
            manager.nameOpponent = opponent.name;
            // An opponent without an avatar leaves the one already stored in place.
            manager.avatarOpponent = opponent.avatar ?? manager.avatarOpponent;
            // An opponent who has left the room cannot be asked for a rematch.
            manager.playerDisconnected = !MatchLink.Of(gui.World).PlayerNickNames(gui.myId).Contains(opponent.id);
        }
        finish.Window?.SetActive(false);
        // The banner is still inactive here, so the search has to include inactive objects.
        var label = banner.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null)
        {
            label.Content = manager.iWon ? WinText : LossText;
        }
        if (!manager.iWon)
        {
            // The banner is built with the gold ribbon, so only a loss needs the change of sprite.
            banner.changeSprite();
        }
        banner.GameObject.SetActive(true);
        banner.GameObject.GetComponent<Animator>()?.Play(AnimationName);
    }

    private static YouWinMessageChangeSprite Build(GameObject root)
    {
        var holder = Widgets.Node(root, "ResultBanner", Vector2.Zero, root.World.ReferenceSize);
        holder.AddComponent<Canvas>().SortOrder = 60;
        var banner = Widgets.Picture(holder, "Banner", new Vector2(0, -20), new Vector2(640, 200), GoldRibbon.Value);
        Widgets.Label(banner.GameObject, "Text", WinText, new Vector2(0, -8), new Vector2(520, 90), TypeScale.Flash, Color.White, bold: true).Shadow = true;
        var script = banner.GameObject.AddComponent<YouWinMessageChangeSprite>(s => s.other = GreyRibbon.Value);
        banner.GameObject.AddComponent<Animator>().Add(new AnimationClip(AnimationName, Seconds, (element, t) =>
        {
            var grow = Math.Min(1, t / 0.18f);
            // The scale grows to 1.15 at t = 0.18, then falls back to 1 by t = 0.28; halfway down,
            // at 0.23, it is 1.075. Both branches meet at 1.15, so there is no jump.
            var s = grow < 1 ? grow * 1.15f : 1 + (0.15f * MathF.Max(0, 1 - ((t - 0.18f) / 0.1f)));
            element.Transform.LocalScale = new Vector3(s, s, 1);
        })
        {
            OnLastFrame = _ => script.loadWinnerScene(),
        });
        banner.GameObject.SetActive(false);
        return script;
    }

    private static Picture Ribbon(Color fill, Color rim)
    {
        var canvas = new PixelCanvas(640, 200);
        Span<Vector2> leftTail = [new(8, 70), new(120, 70), new(120, 170), new(8, 170), new(48, 120)];
        Span<Vector2> rightTail = [new(632, 70), new(520, 70), new(520, 170), new(632, 170), new(592, 120)];
        // The tails go first because the body, starting at x = 70, must cover their inner ends,
        // which reach 120.
        canvas.FillPolygon(leftTail, rim);
        canvas.FillPolygon(rightTail, rim);
        canvas.FillRoundedRect(70, 30, 500, 120, 24, rim);
        // Inset by 8 on each side, the shaded fill leaves the rim colour showing as a border.
        canvas.FillRoundedRect(78, 38, 484, 104, 20, fill.Lighten(0.15f), fill.Darken(0.1f));
        for (var i = 0; i < 5; i++)
        {
            canvas.FillStar(110 + (i * 105), 22, 14, 6, 5, Color.White.WithAlpha(0.85f));
        }
        return canvas.ToPicture("result-ribbon");
    }
}
