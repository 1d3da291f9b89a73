using System.Globalization;
using Ludo.Game.Menu.Chat;

namespace Ludo.Game.Menu.Profile;

/// <summary>The profile editor: a grid of avatars (the social profile picture first, when there is
/// one, then the built-in avatars) and the nickname. Save writes both to the player's data, shows them
/// on the main screen and reports the new name to the web backend.</summary>
public sealed class EditProfileController : Behaviour
{
    public static readonly Color ChosenFrame = Palette.Green;
    public static readonly Color OtherFrame = Color.White;

    public InputField? changeName;
    public GameObject? gridView;

    /// <summary>Makes one avatar button in the grid; each carries a <see cref="ProfilePictureController"/>.</summary>
    public Func<GameObject, ProfilePictureController>? avatarButton;

    public string avatarIndex = "0";
    public Text? PlayerNameMain;
    public Image? PlayerAvatarMain;
    public StaticGameVariablesController? staticController;
    public List<Image> buttons = [];

    /// <summary>Closes the editor after a save; the window sets it.</summary>
    public Action? close;

    private static GameManager Manager => GameManager.Instance;

    protected override void OnEnable()
    {
        avatarIndex = Manager.myPlayerData.GetAvatarIndex();
        staticController = StaticGameVariablesController.Of(World);
        changeName?.SetTextWithoutNotify(Manager.nameMy ?? "");
        if (InitMenuScript.Current is { } menu)
        {
            PlayerNameMain ??= menu.playerName;
            PlayerAvatarMain ??= menu.playerAvatar;
        }
        BuildButtons();
    }

    /// <summary>Chooses an avatar: its frame turns green and every other white.</summary>
    public void ClickButton(string index, Image border)
    {
        avatarIndex = index;
        foreach (var frame in buttons)
        {
            frame.Color = OtherFrame;
        }
        border.Color = ChosenFrame;
    }

    public void Save()
    {
        var manager = Manager;
        var name = changeName?.Text ?? "";
        manager.myPlayerData.UpdateUserData(new Dictionary<string, string>
        {
            [MyPlayerData.AvatarIndexKey] = avatarIndex,
            [MyPlayerData.PlayerName] = name,
        });
        if (PlayerNameMain is not null)
        {
            PlayerNameMain.Content = name;
        }
        manager.nameMy = name;
        ReportName(name);
        var chosen = avatarIndex == MyPlayerData.SocialAvatar ? manager.facebookAvatar : BuiltInAvatar(avatarIndex);
        if (PlayerAvatarMain is not null)
        {
            PlayerAvatarMain.Sprite = chosen;
        }
        manager.avatarMy = chosen;
        close?.Invoke();
    }

    private void BuildButtons()
    {
        buttons.Clear();
        if (gridView is null || avatarButton is null)
        {
            return;
        }
        foreach (var old in gridView.Children.ToArray())
        {
            GameObject.DestroyImmediate(old);
        }
        if (Manager.facebookAvatar is { } social)
        {
            AddButton(MyPlayerData.SocialAvatar, social);
        }
        var avatars = staticController?.avatars ?? [];
        for (var i = 0; i < avatars.Count; i++)
        {
            AddButton(i.ToString(CultureInfo.InvariantCulture), avatars[i]);
        }
    }

    private void AddButton(string index, Picture picture)
    {
        var button = avatarButton!(gridView!);
        if (button.picture is not null)
        {
            button.picture.Sprite = picture;
        }
        if (button.frame is not { } frame)
        {
            return;
        }
        frame.Color = index == avatarIndex ? ChosenFrame : OtherFrame;
        buttons.Add(frame);
        var click = button.GameObject.GetComponent<Button>() ?? button.GameObject.AddComponent<Button>();
        click.OnClick.Set(() => ClickButton(index, frame));
    }

    /// <summary>The built-in avatar of a stored index; an index the table does not have shows none.</summary>
    private Picture? BuiltInAvatar(string index)
    {
        var avatars = staticController?.avatars ?? [];
        return int.TryParse(index, NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i < avatars.Count ? avatars[i] : null;
    }

    private void ReportName(string name)
    {
        var id = Manager.playfabManager?.PlayFabId;
        if (GamePlatform.Of(World).Web is not { } web || id is null)
        {
            Log.Line("WWW Failed!: not logged in to the web backend");
            return;
        }
        new WebBackendClient(World, web).UpdateUserName(id, name);
    }
}
