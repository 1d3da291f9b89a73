using Ludo.Game.Platform.Realtime;

namespace Ludo.EndToEnd.Tests.Harness;

/// <summary>What a player does on the way to a table, step by step through the screens.</summary>
public static class Steps
{
    public const int HackCoins = InitMenuScript.HackCoins;

    /// <summary>Logs in as a new guest and waits for the menu with the player's data.</summary>
    public static async Task LogInAsync(Fleet fleet, params Client[] clients)
    {
        await fleet.RunUntilAsync(() => clients.All(c => c.Element("Guest")?.GetComponent<Ludo.Engine.Ui.Button>() is { IsUsable: true }), "the login choice");
        foreach (var client in clients)
        {
            client.Tap("Guest");
        }
        await fleet.RunUntilAsync(() => clients.All(c => c.InMenu && c.Manager.myPlayerData.data is not null), "the menu after the guest login", 120);
    }

    /// <summary>Types the hidden nickname, which adds a million coins.</summary>
    public static async Task GiveCoinsAsync(Fleet fleet, params Client[] clients)
    {
        var before = clients.ToDictionary(c => c, c => c.Coins);
        foreach (var client in clients)
        {
            client.Do(c =>
            {
                c.Menu!.showChangeDialog();
                c.Menu.inputNewName!.Text = StaticStrings.addCoinsHackString;
                c.Menu.changeUserName();
            });
        }
        // The grant goes through the server's wallet and comes back on the coin poll: a few real seconds
        // on a busy machine, which the gathering speed turns into more game time than a join needs.
        await fleet.RunUntilAsync(() => clients.All(c => c.Coins == before[c] + HackCoins), "the added coins", 300);
    }

    /// <summary>Logs the clients in as new guests and gives each the hidden nickname's coins.</summary>
    public static async Task LogInWithCoinsAsync(Fleet fleet, params Client[] clients)
    {
        await LogInAsync(fleet, clients);
        await GiveCoinsAsync(fleet, clients);
    }

    /// <summary><paramref name="first"/> opens a public table of the lowest stake, <paramref name="second"/>
    /// asks for the same one; waits until both boards have every player ready.</summary>
    public static async Task MeetAsync(Fleet fleet, Client first, Client second, int type = 0, double maxSeconds = 60)
    {
        Play(first, type, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Room(first) is not null, first.Name + "'s room");
        Play(second, type, stakeLevel: 0);
        await fleet.RunUntilAsync(() => OnBoard(first) && OnBoard(second), "both boards", maxSeconds);
    }

    /// <summary>Opens the configuration screen for a table type (0 two players, 1 four, 2 private) and sets
    /// the stake level by the stepper.</summary>
    public static void Configure(Client client, int type, int stakeLevel, int modeToggle = 0)
    {
        client.Do(c => c.Menu!.ShowGameConfiguration(type));
        var screen = client.Element(Ludo.Game.Scenes.GameConfigurationBuilder.Name)!.GetComponent<GameConfigrationController>()!;
        client.Do(_ => screen.Toggles[modeToggle].IsOn = true);
        for (var i = 0; i < stakeLevel; i++)
        {
            client.Tap("Plus");
        }
    }

    /// <summary>Configures a public table and presses its play button.</summary>
    public static void Play(Client client, int type, int stakeLevel, int modeToggle = 0)
    {
        Configure(client, type, stakeLevel, modeToggle);
        client.Tap("Play");
    }

    public static RealtimeRoom? Room(Client client) => client.Platform.Realtime?.CurrentRoom;

    public static bool OnBoard(Client client) => client.Board is { AllPlayersReady: true };

    public static bool Finished(Client client) => client.Board is { FinishWindowActive: true };

    public static string SeatIds(Client client) => string.Join(",", client.Board!.playerObjects.Select(p => p.id));
}
