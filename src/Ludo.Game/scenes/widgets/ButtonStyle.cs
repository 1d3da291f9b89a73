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

    /// <summary>Plain grey button inside a white dialog.</summary>
    Plain,
}
