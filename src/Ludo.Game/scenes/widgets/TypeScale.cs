namespace Ludo.Game.Scenes.Widgets;

/// <summary>The font sizes every screen uses.</summary>
public static class TypeScale
{
    public const float Small = 16;
    public const float Body = 20;
    public const float Heading = 28;
    public const float Title = 44;
    public const float Flash = 64;
}
