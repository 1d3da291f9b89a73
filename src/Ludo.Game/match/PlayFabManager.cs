/*
 * Keeps one long-lived manager per world and turns the calls that scenes make on it into calls on
 * small worker objects. Of returns the live manager or builds one, and Awake registers it in
 * GameManager.playfabManager, which is where the next Of looks. Each worker receives this manager
 * when it is built, so the workers can share state through the public fields and reach the world's
 * services through the internal accessors. Only small jobs are done here, such as switching the
 * user, leaving or closing the room, finding a free opponent slot and appending bought packs.
 */
using System.Collections;
using System.Globalization;
using Ludo.Engine.Components;
using Ludo.Engine.Media;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Platform;
using Ludo.Game.Platform.Chat;
using Ludo.Game.Platform.Realtime;
using Ludo.Game.Scenes;

namespace Ludo.Game.Match;

/// <summary>The long-lived manager of accounts, matchmaking, bots and chat, kept across scenes. It holds
/// the state the rest of the game reads and the dialog fields the login scene wires; the work is done by
/// the small types it hands each operation to.</summary>
public sealed class PlayFabManager : Behaviour
{
    public const string ObjectName = "PlayFabManager";
    public const string LoginSceneName = "LoginSplash";
    public const string MenuSceneName = "MenuScene";
    public const string GameSceneName = "GameScene";
    public const string InvalidInput = "Invalid input specified";
    public const string RecoverySent = "Email sent to your address. Check your inbox";
    public const string RecoveryUnknown = "Account with specified email doesn't exist";
    public const string UpdateAvailable = "An update is available, please update to continue!";
    public const string Maintenance = "Hi! Our server is in maintainence, will get back soon.";
    public const string AccountInactive = "Your account is not active, kindly contact with support!";
    public const string OtpStatusFailed = "Status Update failed. ";
    public const string OtpIncorrect = "Incorrect Otp! Verification Failed. ";
    public const string OtpResent = "A new code is on its way.";
    public const string OtpResendFailed = "The code could not be sent again. Try later.";

    /// <summary>The local player's id on the game-backend service; also the realtime nick name.</summary>
    public string PlayFabId = "";

    /// <summary>
    /// GameManager has a field of the same name. Both are set when this client creates a room and
    /// cleared when it leaves, so change them together. After a join, the players already present
    /// are given opponent slots only while this one is false.
    /// </summary>
    public bool roomOwner;
    /// <summary>
    /// A public room is searched for or created only once this and isInLobby are both true and a
    /// realtime service exists. The waiting coroutines poll the flags, so a flag that stays false
    /// keeps the search pending without any error.
    /// </summary>
    public bool isInMaster;
    public bool isInLobby;

    /// <summary>The realtime-service token last received.</summary>
    public string? authToken;

    /// <summary>The built-in avatar pictures.</summary>
    public List<Picture> avatarSprites = [];

    /// <summary>The payment page of the deposit in progress.</summary>
    public string coinsBuyUrl = "";

    /// <summary>The last address the deposit web view finished loading.</summary>
    public string closeUrl = "";

    /// <summary>
    /// May be wired beforehand; otherwise Start looks for it by object name, and it stays null when
    /// no such object exists.
    /// </summary>
    public FacebookManager? fbManager;

    // Login dialog.
    public InputField? loginEmail;
    public InputField? loginPassword;
    public Text? loginInvalidEmailorPassword;
    public GameObject? loginCanvas;

    // Registration dialog.
    public InputField? regiterEmail;
    public InputField? registerUsername;
    public InputField? registerPassword;
    public InputField? registerNickname;
    public InputField? registerInviteCode;
    public InputField? registerWhatsappNumber;
    public Text? registerInvalidInput;
    public GameObject? registerCanvas;

    /// <summary>The fill-in-all-fields notice of the registration dialog.</summary>
    public GameObject? hideobject;

    /// <summary>
    /// Like the dialog fields above, these are null until wired, and nothing in this class assigns
    /// or clears them. The manager lives on past the login scene, so code that runs later has to
    /// allow for a missing dialog.
    /// </summary>
    public InputField? resetPasswordEmail;
    public Text? resetPasswordInformationText;
    public InputField? otpInputField;
    public Text? otpSubmitInformationText;
    public Text? serverStatusInformationText;
    public GameObject? menuCanvas;
    public GameObject? splashCanvas;
    public Text? playerName;
    public Image? playerAvatar;

    // The types that do the work, each made on first use.
    internal LoginFlow Logins => field ??= new LoginFlow(this);
    /// <summary>
    /// The assignment stores the worker in the property's own backing field, so later reads return
    /// the same object and its state lasts as long as this manager.
    /// </summary>
    internal RegistrationFlow Registration => field ??= new RegistrationFlow(this);
    internal VerificationGate Gate => field ??= new VerificationGate(this);
    internal SocialAccountLink SocialLink => field ??= new SocialAccountLink(this);
    /// <summary>
    /// chatClient and OnDestroy read this too, so either can be the first use that creates it.
    /// Close therefore has to work on a connection that was never opened.
    /// </summary>
    internal ServiceConnection Connection => field ??= new ServiceConnection(this);
    internal WalletClient Wallet => field ??= new WalletClient(this);
    internal Matchmaker Search => field ??= new Matchmaker(this);
    internal RoomMembers Members => field ??= new RoomMembers(this);
    internal OpponentProfiles Opponents => field ??= new OpponentProfiles(this);
    internal MatchStart MatchStart => field ??= new MatchStart(this);
    internal RoomBots Bots => field ??= new RoomBots(this);
    internal FriendsPresence Friends => field ??= new FriendsPresence(this);
    internal InvitationInbox Invitations => field ??= new InvitationInbox(this);
    internal BotMoves BotMoves => field ??= new BotMoves(this);
    internal RoomListener Rooms => field ??= new RoomListener(this);

    internal GameManager Manager => GameManager.Of(World);

    /// <summary>
    /// Throws when no backend is set up, for callers that cannot go on without one. Code that can
    /// do without it, such as switchUser, asks GamePlatform directly and gets null instead.
    /// </summary>
    internal IGameBackend Backend => GamePlatform.Of(World).Backend ?? throw new InvalidOperationException("No game-backend service is set up for this game.");

    internal WebBackendClient Web => WebBackendClient.Of(World);

    internal CredentialVault Vault => CredentialVault.Of(World);

    /// <summary>The realtime service rooms are found and joined on: the one the connection handed to the match link.</summary>
    internal IRealtimeService? RoomService => MatchLink.Of(World).Service;

    /// <summary>The matching screen while the menu shows it.</summary>
    internal ControlAvatars? Screen => Manager.controlAvatars is { GameObject.IsDestroyed: false } screen ? screen : null;

    /// <summary>The chat connection, once the login has opened it.</summary>
    public IChatService? chatClient => Connection.Chat;

    /// <summary>
    /// Without a service the comparison is null == true, which is false, so an unconnected client
    /// does not count as master.
    /// </summary>
    public bool IsMasterClient => RoomService?.IsMasterClient == true;

    public int OtherPlayersInRoom => RoomService?.PlayerListOthers.Count ?? 0;

    /// <summary>The manager of this world, made (and kept across scenes) on first use.</summary>
    public static PlayFabManager Of(World world)
    {
        // The registered reference can outlive its object, because destroy() does not clear it.
        // The IsDestroyed test makes the next call build a new manager instead of returning a dead
        // one.
        if (GameManager.Of(world).playfabManager is { } existing && !existing.GameObject.IsDestroyed)
        {
            return existing;
        }
        var holder = new GameObject(ObjectName, world);
        holder.DontDestroyOnLoad();
        // Registration is left to Awake. Until Awake has run, another call to Of would not find
        // this component and would build a second one.
        return holder.AddComponent<PlayFabManager>();
    }

    protected override void Awake()
    {
        // Repeated here for a manager that was not made by Of and so has not been marked to
        // survive scene loads.
        GameObject.DontDestroyOnLoad();
        Manager.playfabManager = this;
        if (avatarSprites.Count == 0)
        {
            // Pictures assigned beforehand are kept. The spread builds a new list, so adding to or
            // removing from it leaves AvatarPictures.All unchanged.
            avatarSprites = [.. AvatarPictures.All];
        }
    }

    protected override void Start()
    {
        Log.Line("Playfab start");
        // Asks the platform for its service, because RoomService stays empty until the connection
        // has handed one to the match link.
        if (GamePlatform.Of(World).Realtime is { } realtime)
        {
            realtime.BackgroundTimeout = StaticStrings.photonDisconnectTimeoutLong;
        }
        // Registers again, so with several managers alive the last one to run Start is the one Of
        // returns.
        Manager.playfabManager = this;
        fbManager ??= World.Find(FacebookManager.ObjectName)?.GetComponent<FacebookManager>();
    }

    protected override void OnDestroy() => Connection.Close();

    public void Login() => Logins.Guest();

    public void LoginWithEmailAccount() => Logins.WithEmailAccount();

    public void LoginWithFacebook() => Logins.WithSocialToken();

    public void LinkFacebookAccount() => SocialLink.Link();

    public void RegisterNewAccountWithID() => Registration.Register();

    public void resetPassword() => Registration.ResetPassword();

    public void otpSubmit() => Gate.SubmitCode();

    public void resendOtp() => Gate.ResendCode();

    public void CheckIfFirstTitleLogin(string id, bool fb) => Logins.CheckIfFirstTitleLogin(id, fb);

    public void setInitNewAccountData(bool fb) => Manager.myPlayerData.UpdateUserData(MyPlayerData.InitialUserData(fb));

    public void updateBoughtChats(int index) => AppendPack(MyPlayerData.ChatsKey, Manager.myPlayerData.GetChats(), index);

    public void UpdateBoughtEmojis(int index) => AppendPack(MyPlayerData.EmojiKey, Manager.myPlayerData.GetEmoji(), index);

    public void GetUserReferCode() => Web.ReferralCode(PlayFabId);

    /// <summary>
    /// Enters at the gate's server status check; no token is requested at this point.
    /// </summary>
    public void GetPhotonToken() => Gate.CheckServerStatus();

    public void getPlayerDataRequest() => Gate.FetchPlayerData();

    public void showMenu() => Gate.ShowMenu();

    /// <summary>Starts the login again from the login scene, which goes on with the stored kind of login.</summary>
    public void switchUser()
    {
        // The error callback may run after destroy() below, so it captures the log itself and does
        // not go through this component.
        var log = Log;
        GamePlatform.Of(World).Backend?.LogOut(error => log.Line("Log out failed: " + error.ErrorMessage));
        var manager = Manager;
        manager.facebookManager?.destroy();
        // The remaining steps run after this object is gone, which is why GameManager was read
        // into a local first. The next Of then makes a new manager whose fields are back at their
        // defaults.
        destroy();
        manager.avatarMy = null;
        manager.logged = false;
        manager.resetAllData();
        World.Scenes.LoadScene(LoginSceneName);
    }

    /// <summary>Leaves the blocked screen: there is nothing more this run can do.</summary>
    public void QuitApp()
    {
        Log.Line("Quit requested");
        // Quit is optional: on a platform that supplies none, only the log line is written.
        GamePlatform.Of(World).Quit?.Invoke();
    }

    public void destroy()
    {
        // Makes a second call do nothing.
        if (!GameObject.IsDestroyed)
        {
            GameObject.DestroyImmediate(GameObject);
        }
    }

    public void addCoinsRequest(int count) => Wallet.Add(count);
    public void minusCoinsRequest(int count) => Wallet.Subtract(count);
    public void RefreshCoins() => Wallet.Refresh();

    public void GetPlayfabFriends() => Friends.Load();
    public void challengeFriend(string id, string message) => Invitations.Send(id, message);

    public void StartRandomGame() => Search.StartRandomGame();
    public void JoinRoomAndStartGame() => Search.JoinOrCreatePublicRoom();
    public void CreatePrivateRoom() => Search.CreatePrivateRoom();
    public void JoinPrivateRoom(string code) => Search.JoinPrivateRoom(code);
    public IEnumerable<(string Code, int? Stake)> ListedPrivateRooms() => Search.ListedPrivateRooms();
    public void StopSearching() => Search.Stop();

    public void StartGame() => MatchStart.Schedule();
    public void LoadGameScene() => MatchStart.LoadBoard();
    public void CloseGame() => MatchStart.BackToMenu();

    public void WaitForNewPlayer() => Bots.WaitForNewPlayer();
    public void StartGameWithBots() => Bots.StartWhenShort();
    public void LoadBots() => Bots.Load();
    public void AddBots() => Bots.SeatAll();
    /// <summary>
    /// Returns the routine without running it; the caller has to pass it to StartCoroutine.
    /// </summary>
    public IEnumerator AddBot(int slot) => Bots.Seat(slot);

    public string generateBotMoves() => BotMoves.Generate();
    public bool extractBotMoves(string? text) => BotMoves.Extract(text);
    public void PlayofflineMode() => BotMoves.PlayOffline();

    public int GetFirstFreeSlot()
    {
        // A null id marks a free slot: with ids "a", null, null the result is 1.
        var slot = Manager.opponentsIDs.FindIndex(id => id is null);
        // FindIndex gives -1 when every slot is taken, and this becomes 0. A result of 0 therefore
        // means either that slot 0 is free or that none is, and a caller who must know the
        // difference has to check the slot itself.
        return slot < 0 ? 0 : slot;
    }

    public void getOpponentData(IReadOnlyDictionary<string, UserDataRecord> data, int slot, bool fbAvatar, int avatarIndex, string id) =>
        Opponents.Show(data, slot, fbAvatar, avatarIndex, id);

    public void LeaveRoom()
    {
        // Does nothing outside a room, so callers need not check first.
        if (RoomService is { InRoom: true } realtime)
        {
            realtime.LeaveRoom();
        }
    }

    public void SetBackgroundTimeout(double seconds)
    {
        // Without a connected service the value is dropped, not kept for a later connection, so it
        // has to be set again then.
        if (RoomService is { } realtime)
        {
            realtime.BackgroundTimeout = seconds;
        }
    }

    /// <summary>Closes the room to newcomers and hides it from the lobby.</summary>
    internal void CloseRoom()
    {
        if (RoomService is { InRoom: true } realtime)
        {
            realtime.SetRoomOpen(false);
            realtime.SetRoomVisible(false);
        }
    }

    /// <summary>
    /// Appends the index in quotes after a semicolon and writes the whole string back under the
    /// key. For example, current "'0'" and index 3 give "'0';'3'", while an empty current gives
    /// ";'3'". The invariant culture keeps the stored number the same on every device.
    /// </summary>
    private void AppendPack(string key, string current, int index) =>
        Manager.myPlayerData.UpdateUserData(new Dictionary<string, string>
        {
            [key] = current + ";'" + index.ToString(CultureInfo.InvariantCulture) + "'",
        });
}
