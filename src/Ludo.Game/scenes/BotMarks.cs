namespace Ludo.Game.Scenes;

/// <summary>How a bot is marked where players are shown in fair mode: a square frame in the accent colour
/// around its picture (people's pictures sit in round ones) and a "Bot" label. Both start hidden.</summary>
public static class BotMarks
{
    public static GameObject Frame(GameObject parent, Vector2 centre, float size)
    {
        var frame = Widgets.Widgets.Box(parent, "BotFrame", centre, new Vector2(size, size), Palette.Accent.WithAlpha(0.25f), 10);
        frame.OutlineWidth = 4;
        frame.OutlineColor = Palette.Accent;
        frame.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    public static GameObject Tag(GameObject parent, Vector2 centre)
    {
        var tag = Widgets.Widgets.Box(parent, "BotTag", centre, new Vector2(56, 22), Palette.Accent, 11);
        tag.RaycastTarget = false;
        Widgets.Widgets.Label(tag.GameObject, "Text", "Bot", Vector2.Zero, new Vector2(52, 20), TypeScale.Small, Palette.Ink, bold: true);
        tag.GameObject.SetActive(false);
        return tag.GameObject;
    }
}
