using Ludo.Game.Scenes;

namespace Ludo.Game.Menu.Chat;

/// <summary>The shared picture container, kept across scenes: the built-in avatars (indexed by the
/// player's "AvatarIndex") and the emoji with their pack sizes.</summary>
public sealed class StaticGameVariablesController : Behaviour
{
    public const string ContainerName = "StaticGameVariablesContainer";

    public IReadOnlyList<Picture> avatars = AvatarPictures.All;

    public IReadOnlyList<Picture> emoji = EmojiPictures.All;

    public int emojiPerPack = EmojiPictures.PerPack;

    public int packsCount = EmojiPictures.Packs;

    /// <summary>The container of this world, made on first use.</summary>
    public static StaticGameVariablesController Of(World world)
    {
        if (world.Services.Find<StaticGameVariablesController>() is { GameObject.IsDestroyed: false } existing)
        {
            return existing;
        }
        var holder = new GameObject(ContainerName, world);
        holder.DontDestroyOnLoad();
        var container = holder.AddComponent<StaticGameVariablesController>();
        world.Services.Set(container);
        return container;
    }

    public void destroy()
    {
        if (World.Services.Find<StaticGameVariablesController>() == this)
        {
            World.Services.Remove<StaticGameVariablesController>();
        }
        GameObject.DestroyImmediate(GameObject);
    }
}
