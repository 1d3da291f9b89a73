using Ludo.Engine.Components;
using Ludo.Engine.Media;
using Ludo.Engine.Scene;
using Ludo.Game.Scenes;

namespace Ludo.Game.Menu.Chat;

/// <summary>The shared picture container, kept across scenes: the built-in avatars (indexed by the
/// player's "AvatarIndex") and the emoji with their pack sizes.</summary>
public sealed class StaticGameVariablesController : Behaviour
{
    public const string ContainerName = "StaticGameVariablesContainer";

    public IReadOnlyList<Picture> avatars = AvatarPictures.All;

    public IReadOnlyList<Picture> emoji = [];

    public int emojiPerPack = 12;

    public int packsCount = 6;

    /// <summary>The container of this world, made on first use.</summary>
    public static StaticGameVariablesController Of(World world)
    {
        if (world.Find(ContainerName)?.GetComponent<StaticGameVariablesController>() is { } existing)
        {
            return existing;
        }
        var holder = new GameObject(ContainerName, world);
        holder.DontDestroyOnLoad();
        return holder.AddComponent<StaticGameVariablesController>();
    }

    public void destroy() => GameObject.DestroyImmediate(GameObject);
}
