/*
 * Plays one scripted exchange between a .NET player and a JavaScript client, in both hub
 * protocols, with the client hosted once by Node and once by a page in headless Chromium. Each
 * test installs the npm packages, starts its own server and gives PlayBesideDotNetAsync a callback
 * that launches the client and returns its JSON outcome line. That method steps the .NET side
 * through the exchange: the player enters, event 60 goes out, 61 comes back, the player shows
 * online, 62 goes out, and only then is the outcome read.
 */
using Microsoft.AspNetCore.Hosting;

namespace Ludo.Server.Tests.Realtime;

/// <summary>The official SignalR JavaScript client (from npm) plays the hubs beside a .NET client, in both
/// hub protocols: it logs in, gets a realtime token, joins the .NET player's room, trades events with it
/// and each sees the other online.</summary>
public sealed class JavaScriptClientTests
{
    /// <summary>
    /// Bounds three waits separately, each with its own 90 seconds: the Node process, the page's
    /// report and the client's entry into the room.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private static string NewId(string role) => $"{role}-{Guid.NewGuid():N}";

    [NodeTheory]
    [InlineData("json")]
    [InlineData("messagepack")]
    public async Task The_client_plays_the_hubs_from_node(string protocol)
    {
        await JavaScriptClient.EnsureInstalledAsync();
        await using var server = await RealtimeServer.StartAsync();

        await PlayBesideDotNetAsync(server, async (room, peer) =>
        {
            // NodeTheory skips the test when Node is null, so the "!" holds here. The relative
            // script name resolves against the working directory.
            var start = new ProcessStartInfo(JavaScriptClient.Node!) { WorkingDirectory = JavaScriptClient.Folder };
            start.ArgumentList.Add("node-client.js");
            start.Environment["HUB_BASE"] = server.BaseUri.ToString().TrimEnd('/');
            start.Environment["HUB_ROOM"] = room;
            start.Environment["HUB_PEER"] = peer;
            start.Environment["HUB_PROTOCOL"] = protocol;
            var (code, output, errors) = await JavaScriptClient.RunAsync(start, Patience);
            Assert.True(code == 0, output + errors);
            // Only the last line is the outcome. Trim drops the final newline first, since
            // "log\n{...}\n" would otherwise split into an empty last element.
            return output.Trim().Split('\n')[^1];
        });
    }

    [ChromiumTheory]
    [InlineData("json")]
    [InlineData("messagepack")]
    public async Task The_client_plays_the_hubs_from_a_page_in_headless_chromium(string protocol)
    {
        await JavaScriptClient.EnsureInstalledAsync();
        var page = new HubCheckPage();
        await using var server = await RealtimeServer.StartAsync(s => s.AddSingleton<IStartupFilter>(page));

        await PlayBesideDotNetAsync(server, async (room, peer) =>
        {
            var url = new Uri(server.BaseUri, $"{HubCheckPage.Path}/page.html?room={room}&peer={peer}&protocol={protocol}&report={HubCheckPage.ReportPath}");
            // A new profile folder keeps state from earlier runs out and stops Chromium from
            // handing the URL to a browser already running on the same profile.
            var profile = Directory.CreateTempSubdirectory("ludo-hub-check-");
            var start = new ProcessStartInfo(JavaScriptClient.Chromium!);
            foreach (var arg in Flags(profile.FullName).Append(url.ToString()))
            {
                start.ArgumentList.Add(arg);
            }
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            using var browser = Process.Start(start)!;
            // The output is thrown away but must be read: a browser that fills a redirected pipe
            // nobody drains would block.
            browser.OutputDataReceived += (_, _) => { };
            browser.ErrorDataReceived += (_, _) => { };
            browser.BeginOutputReadLine();
            browser.BeginErrorReadLine();
            try
            {
                // The outcome is what the page reports, not the browser's exit. On a timeout this
                // throws and the cleanup below still runs.
                return await page.Report.WaitAsync(Patience);
            }
            finally
            {
                // Chromium runs child processes, so the whole tree is killed, and the profile is
                // deleted only after the exit because a live browser still uses its files.
                browser.Kill(entireProcessTree: true);
                await browser.WaitForExitAsync();
                profile.Delete(recursive: true);
            }
        });
    }

    private static IEnumerable<string> Flags(string profile)
    {
        string[] flags = ["--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", $"--user-data-dir={profile}"];
        // Chromium's sandbox refuses to run as root; elsewhere it stays on.
        return Environment.UserName == "root" ? flags.Append("--no-sandbox") : flags;
    }

    /// <summary>A .NET player opens a room and goes online; <paramref name="runClient"/> starts the
    /// JavaScript client with the room and the .NET player's id and returns its outcome line.</summary>
    private static async Task PlayBesideDotNetAsync(RealtimeServer server, Func<string, string, Task<string>> runClient)
    {
        var peerId = NewId("dotnet");
        await using var peer = await TestRealtimeClient.ConnectAsync(server, peerId);
        await using var peerChat = await TestChatClient.OnlineAsync(server, peerId);
        var room = NewId("room");
        Assert.True((await peer.CreateAsync(room, 4)).Succeeded);
        await peer.NextAsync<RoomJoined>();

        // Started but not awaited: the outcome includes the greeting raised below, so awaiting the
        // client here would stall both sides.
        var client = runClient(room, peerId);
        var (entered, _) = await peer.UntilAsync<RoomPlayerEntered>().WaitAsync(Patience);
        // The client logs in by itself, so its id is learned from its entry into the room.
        var player = entered.Player.UserId;
        // Event codes outside the match's, which the room relays without a referee.
        await peer.RaiseAsync(60, RealtimeValue.Of("from-dotnet"));
        var (reply, _) = await peer.UntilAsync<RealtimeEvent>(e => e.Code == 61);
        Assert.Equal(RealtimeValue.Of("from-js:from-dotnet"), reply.Content);
        Assert.Equal(entered.Player.ActorNumber, reply.Sender);

        await peerChat.AddFriendsAsync(player);
        // The condition does the work: each pass awaits the player's next status and drops it
        // unless it is Online.
        while (await peerChat.NextStatusOfAsync(player) != ChatStatus.Online)
        {
        }
        // Sent only after the player was seen online, so a client that waits for 62 stays
        // connected until then.
        await peer.RaiseAsync(62, RealtimeValue.None);

        using var outcome = JsonDocument.Parse(await client);
        Assert.True(outcome.RootElement.GetProperty("ok").GetBoolean(), outcome.RootElement.ToString());
        Assert.Equal(player, outcome.RootElement.GetProperty("player").GetString());
        Assert.Equal("from-dotnet", outcome.RootElement.GetProperty("greeting").GetString());
        // Compared in order, so a missing, extra or swapped step fails.
        Assert.Equal(["token", "connected", "joined", "events", "presence"],
            outcome.RootElement.GetProperty("steps").EnumerateArray().Select(s => s.GetString()));
    }
}
