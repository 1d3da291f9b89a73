namespace Ludo.Game.Match;

/// <summary>Opens the matching screen with the local player's picture and name.</summary>
public sealed class SetMyData : Behaviour
{
    public Image? avatar;
    public Text? playerName;
    public ControlAvatars? controlAvatars;
    public GameObject? backButton;

    /// <summary>The matching screen's opener registered by the menu, while the menu is loaded.</summary>
    public static SetMyData? Of(GameManager manager) =>
        manager.matchPlayerObject is { IsDestroyed: false } screen ? screen.GetComponent<SetMyData>() : null;

    public void MatchPlayer()
    {
        var manager = GameManager.Of(World);
        if (avatar is not null && manager.avatarMy is { } mine)
        {
            avatar.Sprite = mine;
        }
        if (playerName is not null)
        {
            playerName.Content = manager.nameMy ?? "";
        }
        controlAvatars?.reset();
    }

    public void setBackButton(bool shown) => backButton?.SetActive(shown);
}
