/*
 * Runs the friends screen from a flat list of item objects, friendsObjects, which holds backend
 * friends and provider friends alike. addPlayFabFriends starts a new list and must come before
 * AddFacebookFriend, which appends to it. Names, pictures and online states can arrive later
 * through callbacks, which find their item by position, by id or by a captured reference and skip
 * destroyed pictures and items. Each item's buttons are bound to its own id, for inviting or
 * removing that friend. hideFriends destroys the items and empties the list, and the screen
 * registers itself in the world's services so that Of can find it.
 */
using System.Globalization;
using Ludo.Game.Menu.Chat;

namespace Ludo.Game.Menu.Friends;

/// <summary>The friends screen: the game-backend friends with their online state and the provider's
/// invitable friends; filtering by name, removing a friend, inviting a friend to the private room and
/// sending the provider's app invitation.</summary>
public sealed class FacebookFriendsMenu : Behaviour
{
    public const int ShortNameLength = 12;
    /// <summary>
    /// Names are cut only from 14 characters on: one of 13 stays whole, while one of 14 becomes 12
    /// plus three dots, 15 in all.
    /// </summary>
    public const int LongNameLength = 14;

    public GameObject? list;

    /// <summary>Makes a provider friend's item under the given parent.</summary>
    public Func<GameObject, GameObject>? facebookFriendTemplate;

    /// <summary>Makes a game-backend friend's item, carrying its <see cref="PlayFabFriendScript"/>, under the given parent.</summary>
    public Func<GameObject, GameObject>? playFabFriendTemplate;

    public GameObject? friendsMenu;
    public GameObject? mainMenu;
    public InputField? filterInputField;
    public PlayFabManager? playFabManager;
    public GameObject? confirmDialog;
    public Text? confirmDialogText;
    public Button? confirmDialogButton;
    /// <summary>
    /// The order matters: updateName takes an index into this list, so backend items must keep the
    /// positions of their ids.
    /// </summary>
    public List<GameObject> friendsObjects = [];
    /// <summary>
    /// Empty until addPlayFabFriends runs; while it is empty the range check in getFriendImageUrl
    /// rejects every index and the picture keeps its sprite.
    /// </summary>
    public IReadOnlyList<Picture> playersAvatars = [];

    private GameManager Manager => GameManager.Of(World);

    private GamePlatform Platform => GamePlatform.Of(World);

    /// <summary>The friends screen of the current scene, if it has one.</summary>
    public static FacebookFriendsMenu? Of(World world) =>
        world.Services.Find<FacebookFriendsMenu>() is { GameObject.IsDestroyed: false } menu ? menu : null;

    /// <summary>A name of 14 characters or more is cut to its first 12 followed by "...".</summary>
    public static string ShortName(string name) => name.Length >= LongNameLength ? name[..ShortNameLength] + "..." : name;

    protected override void Awake()
    {
        World.Services.Set(this);
        filterInputField?.OnValueChanged.AddListener(FilterFriends);
    }

    protected override void OnDestroy()
    {
        // Removes the registration only if it is still this screen's, so that a newer screen that
        // has registered meanwhile is not lost.
        if (World.Services.Find<FacebookFriendsMenu>() == this)
        {
            World.Services.Remove<FacebookFriendsMenu>();
        }
    }

    /// <summary>Builds the items of the game-backend friends; the third list is not used.</summary>
    public void addPlayFabFriends(IReadOnlyList<string> ids, IReadOnlyList<string> names, IReadOnlyList<string>? unused)
    {
        _ = unused;
        // Set before any item is built, because getFriendImageUrl looks the built-in avatars up in
        // this field.
        playersAvatars = StaticGameVariablesController.Of(World).avatars;
        friendsObjects = [];
        GameObject.BringToFront();
        friendsMenu?.SetActive(true);
        // Without a list or a template no item is made, though the screen has already been shown.
        for (var i = 0; i < ids.Count && list is not null && playFabFriendTemplate is not null; i++)
        {
            // These locals are declared inside the loop, so each button's lambda keeps the id,
            // name and item of its own friend.
            var id = ids[i];
            // The names may be fewer than the ids; a missing one becomes empty, which hides the
            // item below until its name arrives.
            var name = i < names.Count ? names[i] : "";
            var item = playFabFriendTemplate(list);
            SetName(item, ShortName(name));
            if (item.GetComponent<PlayFabFriendScript>() is { } friend)
            {
                friend.playfabID = id;
                if (KnownStatus(id) is { } status)
                {
                    friend.ShowStatus(status);
                }
            }
            Bind(item, "InviteFriendButton", () => ChallengeFriend(id));
            Bind(item, "DeleteFriend", () => RemoveFriend(id, name, item));
            if (item.Find("Avatar/FriendAvatar")?.GetComponent<Image>() is { } avatar)
            {
                getFriendImageUrl(id, avatar);
            }
            // Placed even when the name is empty, to keep positions equal to those in ids. With
            // three ids and two names, the third item waits hidden at index 2 until updateName(2,
            // ...) shows it.
            Place(item);
            item.SetActive(name.Length > 0);
        }
    }

    /// <summary>The name of backend friend <paramref name="index"/> has arrived; it is shown whole.</summary>
    public void updateName(int index, string name, string id)
    {
        _ = id;
        // A name can arrive after the list was closed or rebuilt shorter; an index out of range or
        // a destroyed item is then ignored.
        if (index < 0 || index >= friendsObjects.Count || friendsObjects[index] is not { IsDestroyed: false } item)
        {
            return;
        }
        item.SetActive(true);
        SetName(item, name);
    }

    public void updateFriendStatus(int status, string id)
    {
        // Goes through the whole list instead of stopping at the first match, so every item with
        // this id is updated; an unknown id changes nothing.
        foreach (var item in friendsObjects.Where(o => !o.IsDestroyed))
        {
            if (item.GetComponent<PlayFabFriendScript>() is { } friend && friend.playfabID == id)
            {
                friend.ShowStatus(status);
            }
        }
    }

    /// <summary>Adds one of the provider's invitable friends.</summary>
    public void AddFacebookFriend(string name, string id, string avatarUrl) => AddProviderItem(name, id, avatarUrl);

    /// <summary>Shows the friend's avatar: the social picture from its address, or the built-in avatar of its index.</summary>
    public void getFriendImageUrl(string id, Image picture)
    {
        if (Platform.Backend is not { } backend)
        {
            return;
        }
        backend.GetUserData(id, data =>
        {
            // The answer comes later, and hideFriends may have destroyed the item in the meantime.
            if (picture.GameObject.IsDestroyed)
            {
                return;
            }
            picture.GameObject.SetActive(true);
            // A player without a stored avatar index gets built-in avatar 0.
            var index = data.TryGetValue(MyPlayerData.AvatarIndexKey, out var avatar) ? avatar.Value : "0";
            // This marker stands for a picture from an address, so it is handled before the value
            // is parsed as an index. Without a stored address the picture keeps its sprite.
            if (index == MyPlayerData.SocialAvatar)
            {
                if (data.TryGetValue(MyPlayerData.PlayerAvatarUrlKey, out var url))
                {
                    loadImage(url.Value, picture);
                }
                return;
            }
            if (int.TryParse(index, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 && n < playersAvatars.Count)
            {
                picture.Sprite = playersAvatars[n];
            }
        }, error => Log.Line("Data updated error " + error.ErrorMessage));
    }

    public void loadImage(string url, Image picture)
    {
        if (Platform.Web is not { } web || url.Length == 0)
        {
            return;
        }
        web.GetBytes(url, (bytes, error) =>
        {
            // The sprite changes only if the download succeeded, the item still exists and the
            // bytes decode; otherwise the old one stays, and a line is logged only when the
            // download reported an error.
            if (bytes is not null && !picture.GameObject.IsDestroyed && PictureDecoder.TryDecode(bytes, 100f, "FriendAvatar") is { } decoded)
            {
                picture.Sprite = decoded;
            }
            else if (error is not null)
            {
                Log.Line("Picture download failed: " + error);
            }
        });
    }

    /// <summary>Bound to the filter field: shows the named items whose name holds the filter text, in any case.</summary>
    public void FilterFriends(string filter)
    {
        var wanted = filter.ToLowerInvariant();
        foreach (var item in friendsObjects.Where(o => !o.IsDestroyed))
        {
            // The name is read back from the label, so a shortened name is matched in its
            // shortened form.
            var name = NameOf(item);
            // Items still waiting for their name stay hidden, even under an empty filter, which
            // every string contains.
            if (name.Length > 0)
            {
                item.SetActive(true);
            }
            if (!name.ToLowerInvariant().Contains(wanted, StringComparison.Ordinal))
            {
                item.SetActive(false);
            }
        }
    }

    public void RemoveFriend(string id, string name, GameObject item)
    {
        _ = name;
        confirmDialog?.SetActive(true);
        if (confirmDialogText is not null)
        {
            // Takes the label's text, since the name passed in was fixed when the button was bound
            // and may be empty although updateName has filled the label since.
            confirmDialogText.Content = "Remove " + NameOf(item) + " from your friends?";
        }
        // Nothing is removed until this button is pressed. Its handler is set anew for each
        // request, so that it refers to the friend asked about last.
        confirmDialogButton?.OnClick.Set(() => removeFriendRequest(id, item));
    }

    public void removeFriendRequest(string id, GameObject item)
    {
        confirmDialog?.SetActive(false);
        if (Platform.Backend is not { } backend)
        {
            Log.Line("Error removing friend: no game-backend service");
            return;
        }
        backend.RemoveFriend(id, () =>
        {
            Log.Line("Removed friend successfully");
            // The item is hidden only once the backend reports success; after an error it stays
            // visible.
            item.SetActive(false);
        }, error => Log.Line("Error removing friend: " + error.Error));
    }

    /// <summary>The close button: the filter is cleared and every item destroyed.</summary>
    public void hideFriends()
    {
        // Clears the field without notifying, as FilterFriends would otherwise run over items that
        // are about to be destroyed.
        filterInputField?.SetTextWithoutNotify("");
        foreach (var item in friendsObjects)
        {
            GameObject.Destroy(item);
        }
        friendsObjects = [];
        friendsMenu?.SetActive(false);
    }

    /// <summary>Sends the provider's app invitation to one friend; a sent invitation earns the invite reward.</summary>
    public void InviteFriend(string id)
    {
        if (Platform.Social is not { } social)
        {
            Log.Line("Invite error: no social login provider");
            return;
        }
        social.AppRequest(StaticStrings.facebookInviteMessage, [id], result =>
        {
            // The reward needs both the absence of an error and a request id, so a result with
            // neither pays nothing.
            if (result.Error is null && result.Id is not null)
            {
                Manager.playfabManager?.addCoinsRequest(StaticStrings.rewardCoinsForFriendInvite);
            }
        });
    }

    /// <summary>Invites a friend into the player's private room.</summary>
    public void ChallengeFriend(string id)
    {
        hideFriends();
        // The invitation carries the payout and the room joined by a semicolon: a payout of 500
        // and room 1234 give "500;1234". This screen's own manager is preferred to the shared one,
        // and with neither nothing is sent.
        var manager = Manager;
        (playFabManager ?? manager.playfabManager)?.challengeFriend(id,
            manager.payoutCoins.ToString(CultureInfo.InvariantCulture) + ";" + manager.privateRoomID);
    }

    private void AddProviderItem(string name, string id, string avatarUrl)
    {
        if (list is null || facebookFriendTemplate is null)
        {
            return;
        }
        var item = facebookFriendTemplate(list);
        SetName(item, ShortName(name));
        // Here the invite button sends the provider's app request, while the same button on a
        // backend friend's item invites to the private room.
        Bind(item, "InviteFriendButton", () => InviteFriend(id));
        if (item.Find("Avatar/FriendAvatar")?.GetComponent<Image>() is { } avatar)
        {
            loadImage(avatarUrl, avatar);
        }
        Place(item);
    }

    private void Place(GameObject item)
    {
        item.Transform.LocalScale = Vector3.One;
        friendsObjects.Add(item);
    }

    /// <summary>
    /// Looks for the first entry whose element 0 is the id and parses its element 1: an entry of
    /// "A" and "2" gives 2 for id "A". No entry or an unreadable number gives null, and the caller
    /// then shows no status.
    /// </summary>
    private int? KnownStatus(string id) =>
        Manager.friendsStatuses.FirstOrDefault(s => s[0] == id) is { } entry
        && int.TryParse(entry[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var status) ? status : null;

    /// <summary>
    /// Does nothing when the item has no such child or the child has no button, so templates may
    /// leave buttons out.
    /// </summary>
    private static void Bind(GameObject item, string child, Action action) => item.Find(child)?.GetComponent<Button>()?.OnClick.Set(action);

    private static void SetName(GameObject item, string name)
    {
        if (item.Find("FriendName")?.GetComponent<Text>() is { } label)
        {
            label.Content = name;
        }
    }

    /// <summary>
    /// Gives an empty string when the label is missing, which FilterFriends treats like a name that
    /// has not arrived.
    /// </summary>
    private static string NameOf(GameObject item) => item.Find("FriendName")?.GetComponent<Text>()?.Content ?? "";
}
