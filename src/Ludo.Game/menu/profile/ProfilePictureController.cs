namespace Ludo.Game.Menu.Profile;

/// <summary>One avatar choice of the profile editor: the picture and the frame that marks the choice.</summary>
public sealed class ProfilePictureController : Component
{
    public Image? picture;

    public Image? frame;
}
