/*
 * Keeps a seat's identity, scene objects and displayed progress in public fields that the board
 * code reads and writes directly. The constructor derives the bot flag from the id, then fills the
 * profile at once from random figures or later through a backend callback. Pawns refresh the
 * progress fields as their moves end.
 */
using System.Globalization;
using Ludo.Contracts.Referee;

namespace Ludo.Game.Core;

/// <summary>One seat of the running match. A bot seat (its id contains "_BOT") gets an invented
/// profile at once; a human seat asks the game-backend service for that player's data.</summary>
public sealed class PlayerObject
{
    public const string BotMarker = MatchSetup.BotMarker;

    public GameObject? dice;
    /// <summary>
    /// Peer events address a pawn by its index here, so the order matters.
    /// </summary>
    public GameObject[] pawns = [];
    public GameObject? homeLockObjects;
    /// <summary>
    /// Copied from the rules' match state when a pawn of this seat finishes a move.
    /// </summary>
    public bool canEnterHome;
    public string name;
    public Picture? avatar;
    public string id;
    public GameObject? timer;
    public GameObject? AvatarObject;
    public GameObject? ChatBubble;
    public GameObject? ChatBubbleText;
    public GameObject? ChatbubbleImage;
    /// <summary>
    /// Null for a human seat until the backend answers, and stays null without a backend or after
    /// an error.
    /// </summary>
    public MyPlayerData? data;
    public bool isBot;
    public int finishedPawns;

    public PlayerObject(string name, string id, Picture? avatar)
    {
        this.name = name;
        this.id = id;
        this.avatar = avatar;
        isBot = IsBotId(id);
        var world = World.Current;
        if (isBot)
        {
            data = new MyPlayerData(InventedProfile(world), own: false);
            return;
        }
        world.Log.Line("Get player data request: " + id);
        var backend = GamePlatform.Of(world).Backend;
        if (backend is null)
        {
            world.Log.Line("Data updated error no game-backend service");
            return;
        }
        backend.GetUserData(id, map => data = new MyPlayerData(map, own: false), error => world.Log.Line("Data updated error " + error.ErrorMessage));
    }

    /// <summary>
    /// A null id counts as human.
    /// </summary>
    public static bool IsBotId(string? id) => id is not null && MatchSetup.IsBot(id);

    private static Dictionary<string, UserDataRecord> InventedProfile(World world)
    {
        var random = world.Random;
        // The factor yields round amounts: a draw of 123 with factor 100 becomes "12300".
        string Number(int low, int high, int factor = 1) => (factor * random.Range(low, high)).ToString(CultureInfo.InvariantCulture);
        return new Dictionary<string, UserDataRecord>
        {
            [MyPlayerData.GamesPlayedKey] = new(Number(500, 1000)),
            [MyPlayerData.TwoPlayerWinsKey] = new(Number(1, 250)),
            [MyPlayerData.FourPlayerWinsKey] = new(Number(1, 250)),
            [MyPlayerData.TotalEarningsKey] = new(Number(10000, 50000, 100)),
            [MyPlayerData.CoinsKey] = new(Number(1, 10000, 100)),
        };
    }
}
