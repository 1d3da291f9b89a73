/*
 * Opens and builds the friends screen. Open only asks the account manager for the friends, or
 * shows a notice when there is none. Build lays out the filter, the scrolling list, the hint for
 * an empty list and the removal dialog, then hands them to FacebookFriendsMenu together with two
 * row factories that both end in Item. The list starts without rows, and window, hint and dialog
 * start closed.
 */
namespace Ludo.Game.Menu.Friends;

/// <summary>Builds the friends screen: the name filter over a scrolling list of friends, each with its
/// avatar, name, online state and buttons, and the removal confirmation.</summary>
public static class FriendsWindow
{
    public const string Name = "FriendsMenu";

    private static readonly Vector2 CardSize = new(860, 620);
    private static readonly Vector2 ItemSize = new(780, 78);

    public const string NoFriends = "No friends yet. Tap a player's picture during a match to add them; they appear here.";

    /// <summary>
    /// Trims the filter both for the test and for the text, so a filter of spaces counts as none
    /// and gives NoFriends, while " Ann " gives: No friend is called “Ann”.
    /// </summary>
    public static string EmptyMessage(string filter) =>
        filter.Trim().Length == 0 ? NoFriends : "No friend is called \u201C" + filter.Trim() + "\u201D.";

    /// <summary>The menu's friends button: loads the friends, which opens the screen.</summary>
    public static void Open(World world)
    {
        if (GameManager.Of(world).playfabManager is { } accounts)
        {
            accounts.GetPlayfabFriends();
            return;
        }
        Notices.Of(world).Show("Log in to see your friends");
    }

    /// <summary>The controller sits on an element that stays active, so the chat reports reach it while the screen is closed.</summary>
    public static FacebookFriendsMenu Build(GameObject parent, GameObject? mainMenu)
    {
        var host = Widgets.Node(parent, Name, Vector2.Zero, Vector2.Zero);
        var card = Widgets.Dialog(host, "FriendsWindow", "Friends", CardSize);
        var window = card.Parent!;
        var filter = Widgets.Input(card, "Filter", "Search by name", new Vector2(0, -226), new Vector2(500, 48));
        var view = Widgets.Node(card, "List", new Vector2(0, 50), new Vector2(ItemSize.X + 20, 480));
        var content = Widgets.Node(view, "Content", Vector2.Zero, new Vector2(ItemSize.X, 480));
        // A cell is the row plus a gap of 8, so 780 by 86. MinHeight equals the height of the
        // view, which keeps the content as tall as the visible area when there are few rows; at 86
        // each, five full rows fit into 480.
        content.AddComponent<FlowLayout>(l =>
        {
            l.Cell = ItemSize + new Vector2(0, 8);
            l.MinHeight = 480;
        });
        view.AddComponent<Engine.Ui.ScrollView>(s => s.Content = content);
        // The hint is a child of the view, not of the content, so it is not laid out as a row and
        // does not scroll with the list.
        var empty = Widgets.Node(view, "Empty", Vector2.Zero, new Vector2(600, 200));
        var icon = Widgets.Circle(empty, "Badge", new Vector2(0, -50), 96, Palette.PanelRow);
        icon.OutlineWidth = 2;
        icon.OutlineColor = Palette.PanelRowRim;
        Icons.Friends(parent.World, 60, Palette.PanelMuted).SetParent(icon.GameObject);
        var hint = Widgets.Label(empty, "Hint", "", new Vector2(0, 40), new Vector2(600, 60), TypeScale.Body, Palette.PanelText);
        hint.Wrap = true;
        empty.SetActive(false);
        view.AddComponent<EmptyState>(e =>
        {
            e.content = content;
            e.label = hint;
            e.shown = empty;
            // Passed as a function so that each call reads the filter's text at that moment; a
            // plain string would keep the text from build time.
            e.message = () => EmptyMessage(filter.Text);
        });

        var confirm = Widgets.Dialog(host, "RemoveFriendDialog", "Remove friend", new Vector2(560, 260));
        var confirmText = Widgets.Label(confirm, "Text", "", new Vector2(0, -10), new Vector2(500, 60), TypeScale.Body, Palette.PanelText);
        confirmText.Wrap = true;
        // Has no action yet because the friend to remove is not known here; the button itself goes
        // to the menu as confirmDialogButton.
        var remove = Widgets.Button(confirm, "Remove", "Remove", new Vector2(-110, 80), new Vector2(180, 54), null, ButtonStyle.Danger, TypeScale.Body);
        Widgets.Button(confirm, "Cancel", "Cancel", new Vector2(110, 80), new Vector2(180, 54), () => confirm.Parent!.SetActive(false), ButtonStyle.Plain, TypeScale.Body);
        confirm.Parent!.SetActive(false);

        var menu = host.AddComponent<FacebookFriendsMenu>(m =>
        {
            m.list = content;
            // Row factories rather than finished rows: each call builds a new row under the list
            // it is given. The social flag picks the ring colour, the status text and the buttons.
            m.playFabFriendTemplate = list => Item(list, social: false);
            m.facebookFriendTemplate = list => Item(list, social: true);
            m.friendsMenu = window;
            m.mainMenu = mainMenu;
            m.filterInputField = filter;
            m.confirmDialog = confirm.Parent;
            m.confirmDialogText = confirmText;
            m.confirmDialogButton = remove;
        });
        // Added after the menu because it takes the menu's own method as its action, so it needs
        // no captured variable as the other windows do.
        Widgets.CloseButton(card, menu.hideFriends);
        window.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Builds one row with empty name, picture and button actions, for the caller to fill in.
    /// Positions are offsets from the row's centre, so with a width of 780 everything must stay
    /// between -390 and 390.
    /// </summary>
    private static GameObject Item(GameObject list, bool social)
    {
        var row = Widgets.Box(list, social ? "SocialFriend" : "Friend", Vector2.Zero, ItemSize, Palette.PanelRow, 14).GameObject;
        var rowImage = row.GetComponent<Image>()!;
        rowImage.OutlineWidth = 1.5f;
        rowImage.OutlineColor = Palette.PanelRowRim;
        var ring = Widgets.Circle(row, "Avatar", new Vector2(-340, 0), 60, social ? Palette.Blue : Palette.Gold);
        Widgets.Picture(ring.GameObject, "FriendAvatar", Vector2.Zero, new Vector2(54, 54), null);
        var name = Widgets.Label(row, "FriendName", "", new Vector2(-170, -10), new Vector2(260, 34), TypeScale.Heading, Palette.PanelText, TextAlign.Start, bold: true);
        name.ShrinkToFit = true;
        var dot = Widgets.Circle(row, "StatusDot", new Vector2(-294, 20), 12, Palette.FieldBorder);
        var status = Widgets.Label(row, "Status", social ? "Social friend" : "", new Vector2(-146, 20), new Vector2(260, 22), TypeScale.Small, Palette.PanelMuted, TextAlign.Start);
        row.AddComponent<PlayFabFriendScript>(f =>
        {
            f.statusIndicator = dot;
            f.statusIndicatorText = status;
        });
        // A social friend has no remove button, so its invite button moves right: centre 270 and
        // width 210 end at 375, the same edge as the remove button of the other kind (320 plus
        // 55).
        if (social)
        {
            Widgets.Button(row, "InviteFriendButton", "Invite to the game", new Vector2(270, 0), new Vector2(210, 48), null, ButtonStyle.Primary, TypeScale.Body);
            return row;
        }
        Widgets.Button(row, "InviteFriendButton", "Invite to my room", new Vector2(150, 0), new Vector2(210, 48), null, ButtonStyle.Primary, TypeScale.Body);
        Widgets.Button(row, "DeleteFriend", "Remove", new Vector2(320, 0), new Vector2(110, 48), null, ButtonStyle.Danger, TypeScale.Body);
        return row;
    }
}
