/*
 * Builds the player information window in two layers: a host element that carries the
 * PlayerInfoController, and under it the popup that opens and closes. Build creates the labels,
 * tiles and buttons, then assigns them to the controller, which fills in the figures and picks the
 * button set for each player shown. Callers go through Of, which finds the host under the parent
 * or builds it, and then call ShowPlayerInfo on the result. The edit and withdrawal buttons close
 * this popup before opening their own window under the same parent.
 */
namespace Ludo.Game.Menu.Profile;

/// <summary>Builds the player information window: the avatar and name beside eight statistics tiles,
/// and below them either the own account's buttons (edit profile, withdraw, history, log out) or, for
/// another player, the add-friend button.</summary>
public static class PlayerInfoWindow
{
    public const string Name = "PlayerInfo";

    private static readonly Vector2 CardSize = new(860, 560);
    /// <summary>
    /// Two columns with a gap of 16 need 2 * 250 + 16 = 516 of the 530 wide statistics node, and
    /// four rows with gaps of 10 need 4 * 76 + 3 * 10 = 334 of its 340 height. Check both sums when
    /// changing the size or the number of tiles.
    /// </summary>
    private static readonly Vector2 TileSize = new(250, 76);

    /// <summary>The window's controller lives on an element that stays active (the window itself opens
    /// and closes), so it is ready before the window is first shown.</summary>
    public static GameObject Build(GameObject parent)
    {
        var host = Widgets.Node(parent, Name, Vector2.Zero, parent.World.ReferenceSize);
        // The popup's name differs from the host's on purpose of lookup: Of searches the parent's
        // children for Name, which has to lead to the host, where the controller is.
        var (card, popup) = Popup.Window(host, "PlayerInfoWindow", "Player information", CardSize);
        var window = popup.GameObject;

        var ring = Widgets.Circle(card, "AvatarRing", new Vector2(-300, -70), 168, Palette.Gold);
        ring.OutlineWidth = 4;
        ring.OutlineColor = Palette.GoldRim;
        var avatarBack = Widgets.Circle(ring.GameObject, "AvatarBack", Vector2.Zero, 152, Palette.BackgroundBottom);
        var avatar = Widgets.Picture(avatarBack.GameObject, "Avatar", Vector2.Zero, new Vector2(152), null);
        var playerName = Widgets.Label(card, "PlayerName", "", new Vector2(-300, 44), new Vector2(220, 40), TypeScale.Heading, Palette.PanelText, bold: true);
        playerName.ShrinkToFit = true;

        var tiles = Widgets.Node(card, "Statistics", new Vector2(120, -8), new Vector2(530, 340));
        // Makes one statistics tile and returns its value label, which the controller later writes
        // to. The caption comes back separately through captionNode, for a caller that has to hide
        // it.
        Text Tile(int i, string name, string caption, Color accent, out GameObject captionNode)
        {
            // Tiles fill row by row, centred on the node: i % 2 is the column and the whole-number
            // division i / 2 is the row. Tile 0 lands at (-0.5 * 266, -1.5 * 86) = (-133, -129),
            // and tile 7, in column 1 of row 3, at (133, 129).
            var position = new Vector2(((i % 2) - 0.5f) * (TileSize.X + 16), ((i / 2) - 1.5f) * (TileSize.Y + 10));
            var tile = Widgets.Box(tiles, name + "Tile", position, TileSize, Palette.PanelRow, 14);
            tile.OutlineWidth = 1.5f;
            tile.OutlineColor = Palette.PanelRowRim;
            // The strip's centre is at -125 + 4 = -121, so with a width of 6 it spans -124 to
            // -118, just inside the tile's left edge.
            Widgets.Box(tile.GameObject, "Accent", new Vector2((-TileSize.X / 2) + 4, 0), new Vector2(6, TileSize.Y - 20), accent, 3).RaycastTarget = false;
            captionNode = Widgets.Label(tile.GameObject, "Caption", caption, new Vector2(8, -16), new Vector2(TileSize.X - 40, 24), TypeScale.Small, Palette.PanelMuted, TextAlign.Start).GameObject;
            var value = Widgets.Label(tile.GameObject, name, "0", new Vector2(8, 14), new Vector2(TileSize.X - 40, 34), TypeScale.Heading, Palette.PanelText, TextAlign.Start, bold: true);
            value.ShrinkToFit = true;
            return value;
        }
        var money = Tile(0, "CurrentMoneyValue", "Balance (USD)", Palette.Gold, out _);
        var earnings = Tile(1, "TotalEarningsValue", "Total earnings (USD)", Palette.GoldRim, out _);
        var played = Tile(2, "GamesPlayedValue", "Games played", Palette.Blue, out _);
        var won = Tile(3, "GamesWonValue", "Games won", Palette.Green, out _);
        var rate = Tile(4, "WinRateValue", "Win rate", Palette.Accent, out _);
        var referral = Tile(5, "ReferralEarningValue", "Referral earnings", Palette.Yellow, out _);
        var two = Tile(6, "TwoPlayerWinsValue", "Two-player wins", Palette.Red, out _);
        // This caption is kept because the controller's Awake hides it together with the value
        // when four-player mode is off.
        var four = Tile(7, "FourPlayerWinsValue", "Four-player wins", Palette.Green.Darken(0.2f), out var fourCaption);

        // The four account buttons share one parent so that a single SetActive shows or hides them
        // all. The row has the same centre as the add-friend button, which works because the
        // controller shows only one of the two at a time.
        var own = Widgets.Node(card, "AccountButtons", new Vector2(0, 222), new Vector2(800, 60));
        var edit = Widgets.Button(own, "EditProfile", "Edit profile", new Vector2(-294, 0), new Vector2(180, 54), null, fontSize: TypeScale.Body);
        var withdraw = Widgets.Button(own, "Withdraw", "Withdraw", new Vector2(-98, 0), new Vector2(180, 54), null, ButtonStyle.Gold, TypeScale.Body);
        var history = Widgets.Button(own, "WithdrawHistory", "History", new Vector2(98, 0), new Vector2(180, 54), null, ButtonStyle.Plain, TypeScale.Body);
        var logout = Widgets.Button(own, "Logout", "Log out", new Vector2(294, 0), new Vector2(180, 54), null, ButtonStyle.Danger, TypeScale.Body);
        var addFriend = Widgets.Button(card, "AddFriend", "Add friend", new Vector2(0, 222), new Vector2(260, 56), null, fontSize: TypeScale.Body).GameObject;

        edit.OnClick.AddListener(() =>
        {
            popup.Close();
            EditProfileWindow.Open(parent);
        });
        // Both handlers below capture this variable, so whichever button is clicked first builds
        // the withdrawal window and later clicks on either one reuse it.
        WithdrawalWindow? withdrawal = null;
        withdraw.OnClick.AddListener(() =>
        {
            popup.Close();
            (withdrawal ??= WithdrawalWindow.Build(parent)).Open();
        });
        history.OnClick.AddListener(() =>
        {
            popup.Close();
            (withdrawal ??= WithdrawalWindow.Build(parent)).OpenHistory();
        });
        // The log-out button gets no handler in Build; the controller's Awake adds it, and also
        // keeps the avatar's initial sprite as the fallback for players without a picture.
        host.AddComponent<PlayerInfoController>(c =>
        {
            c.window = window;
            c.avatar = avatar;
            c.playername = playerName;
            c.TotalEarningsValue = earnings;
            c.CurrentMoneyValue = money;
            c.GamesWonValue = won;
            c.WinRateValue = rate;
            c.TwoPlayerWinsValue = two;
            c.FourPlayerWinsValue = four;
            c.FourPlayerWinsText = fourCaption;
            c.GamesPlayedValue = played;
            c.ReferralEarningValue = referral;
            c.withdrawBtn = withdraw;
            c.withdrawHistoryBtn = history;
            c.logoutBtn = logout;
            c.addFriendButton = addFriend;
            // The controller's editProfileButton is the whole account row, not just the edit
            // button, so hiding it for another player also removes withdraw, history and log out.
            c.editProfileButton = own;
            c.EditButton = edit.GameObject;
        });
        return host;
    }

    /// <summary>The information window under <paramref name="parent"/>, built on first use.</summary>
    public static PlayerInfoController Of(GameObject parent)
    {
        // A destroyed host can still be listed among the children, so it is skipped and a new
        // window is built instead of returning a dead controller.
        var host = parent.Children.FirstOrDefault(c => c.Name == Name && !c.IsDestroyed) ?? Build(parent);
        return host.GetRequiredComponent<PlayerInfoController>();
    }
}
