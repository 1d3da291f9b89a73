using Ludo.Engine.Media;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Match;
using Ludo.Game.Menu;

namespace Ludo.Game.Core;

/// <summary>The shared state record every screen and controller reads and writes by field name.
/// One per world (so one per process on the desktop, one per simulated client in tests), created on
/// first use and never torn down. Fields are owned by the components that write them.</summary>
public sealed class GameManager
{
    public static GameManager Instance => World.Current.Services.Get(() => new GameManager());

    public static GameManager Of(World world) => world.Services.Get(() => new GameManager());

    // Seats and players of the match.
    public List<PlayerObject>? playerObjects;
    public PlayerObject? currentPlayer;
    public int myPlayerIndex;
    public int firstPlayerInGame;
    public int requiredPlayers = 4;
    public int currentPlayersCount;
    public int readyPlayersCount = 1;
    public int readyPlayers;
    public List<string?> opponentsIDs = EmptySlots<string>();
    public List<string?> opponentsNames = EmptySlots<string>();
    public List<Picture?> opponentsAvatars = EmptySlots<Picture>();
    public Picture? avatarOpponent;
    public string? nameOpponent;
    public string? nameMy;
    public Picture? avatarMy;
    public string? avatarMyUrl;
    public string? facebookIDMy;
    public string avatarIndex = "0";
    public Picture? facebookAvatar;

    // Turn state.
    public bool isMyTurn;
    public bool diceShot;
    public IMiniGame? miniGame;
    public float playerTime = 20;
    public int cueTime;
    public bool stopTimer;

    // Rules, table and room.
    public MyGameType type = MyGameType.TwoPlayer;
    public MyGameMode mode = MyGameMode.Classic;
    public bool needToKillOpponentToEnterHome;
    public int payoutCoins = 15000000;
    public int tableNumber;
    public string? privateRoomID;
    public bool JoinedByID;
    public string? challengedFriendID;
    public string invitationID = "";
    public bool inviteFriendActivated;
    public bool roomOwner;
    public bool offlineMode;
    public bool isPlayingWithComputer;
    public bool isLocalMultiplayer;
    public bool gameSceneStarted;
    public string? GameScene;

    // Bots.
    public List<int> botDiceValues = [];
    public List<float> botDelays = [];
    public string[] botsName = BotNames.Create();

    // Result of a two-player match, read by the winner screen.
    public bool iWon;
    public bool iDraw;

    // Connection and login flags.
    public bool opponentDisconnected;
    public bool playerDisconnected;
    public bool logged;
    public bool LinkFbAccount;

    // Services and live controllers, registered by the components that own them.
    public MyPlayerData myPlayerData = new();
    public PlayFabManager? playfabManager;
    public FacebookManager? facebookManager;
    public BuyItemControl? BuyItemControl;
    public List<string> friendsIDForStatus = [];
    public List<string[]> friendsStatuses = [];

    // Dialogs and screen elements registered by their screens.
    public GameObject? dialog;
    public GameObject? dialogNew;
    public GameObject? dialogFailed;
    public GameObject? dialogFails;
    public GameObject? dialogNoPlayers;
    public GameObject? easyLoginDialog;
    public GameObject? objectGame;
    public GameObject? matchPlayerObject;
    public GameObject? backButtonMatchPlayers;
    public GameObject? reconnectingWindow;
    public GameObject? dropdownButton;
    public GameObject? invitationDialog;
    public GameObject? FacebookLinkButton;
    public GameObject? friendButtonMenu;
    public GameObject? smallMenu;
    public GameObject? dialogPlayer;
    public GameObject? easyWalletDialog;
    public GameObject? tablesCanvas;
    public GameObject? MatchPlayersCanvas;
    public Image? myAvatarGameObject;
    public Text? myNameGameObject;
    public Text? coinsTextMenu;
    public Text? coinsTextShop;
    public InitMenuScript? initMenuScript;
    public ControlAvatars? controlAvatars;
    public ConnectionLostController? connectionLost;

    /// <summary>Clears the state of a match or room that was left; everything else keeps its value.</summary>
    /// <summary>The board is built again for a match already under way: its stake was charged when it began.</summary>
    public bool resumedMatch;

    public void resetAllData()
    {
        resumedMatch = false;
        readyPlayersCount = 1;
        gameSceneStarted = false;
        avatarIndex = "0";
        opponentsIDs = EmptySlots<string>();
        opponentsAvatars = EmptySlots<Picture>();
        opponentsNames = EmptySlots<string>();
        currentPlayersCount = 0;
        opponentDisconnected = false;
        offlineMode = false;
        stopTimer = false;
        isLocalMultiplayer = false;
        isPlayingWithComputer = false;
    }

    public void resetTurnVariables() => stopTimer = false;

    private static List<T?> EmptySlots<T>()
        where T : class => [null, null, null];
}
