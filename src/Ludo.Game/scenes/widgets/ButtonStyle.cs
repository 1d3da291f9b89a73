namespace Ludo.Game.Scenes.Widgets;

public enum ButtonStyle
{
    /// <summary>Green call to action.</summary>
    Primary,

    /// <summary>Translucent button on the dark background.</summary>
    Secondary,

    /// <summary>Red, for leaving, removing, cancelling.</summary>
    Danger,

    /// <summary>Gold, for money.</summary>
    Gold,

    /// <summary>Quiet button inside a game panel, in the colour of its rim.</summary>
    Plain,
}
