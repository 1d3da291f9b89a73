using Ludo.Engine.Components;
using Ludo.Engine.Media;
using Ludo.Engine.Scene;
using Ludo.Game.Core;
using Ludo.Game.Scenes;

namespace Ludo.Game.Match;

/// <summary>The long-lived manager of accounts, matchmaking, bots and chat, kept across scenes.
/// Each concern lives in its own part of this class.</summary>
public sealed partial class PlayFabManager : Behaviour
{
    public const string ObjectName = "PlayFabManager";

    /// <summary>The local player's id on the game-backend service; also the realtime nick name.</summary>
    public string PlayFabId = "";

    public bool roomOwner;
    public bool isInMaster;
    public bool isInLobby;

    /// <summary>The built-in avatar pictures.</summary>
    public List<Picture> avatarSprites = [];

    private GameManager Manager => GameManager.Of(World);

    /// <summary>The manager of this world, made (and kept across scenes) on first use.</summary>
    public static PlayFabManager Of(World world)
    {
        if (GameManager.Of(world).playfabManager is { } existing && !existing.GameObject.IsDestroyed)
        {
            return existing;
        }
        var holder = new GameObject(ObjectName, world);
        holder.DontDestroyOnLoad();
        return holder.AddComponent<PlayFabManager>();
    }

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad();
        Manager.playfabManager = this;
        if (avatarSprites.Count == 0)
        {
            avatarSprites = [.. AvatarPictures.All];
        }
    }
}
