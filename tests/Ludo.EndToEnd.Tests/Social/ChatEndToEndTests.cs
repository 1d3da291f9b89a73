using Ludo.Game.Menu.Chat;

namespace Ludo.EndToEnd.Tests.Social;

/// <summary>A chat pack bought in the shop joins the next match's chat window, and quick messages reach the
/// other board whole, the pack message with its ";" included.</summary>
public sealed class ChatEndToEndTests : IClassFixture<GameServer>, IDisposable
{
    private readonly GameServer _server;
    private readonly Client _a;
    private readonly Client _b;

    public ChatEndToEndTests(GameServer server)
    {
        _server = server;
        _a = new Client(server, "A", 606);
        _b = new Client(server, "B", 707);
    }

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    [Fact]
    public async Task A_bought_pack_is_offered_in_the_next_match_and_its_message_arrives_whole_at_the_senders_seat()
    {
        var fleet = new Fleet(_a, _b);
        await Steps.LogInAsync(fleet, _a, _b);
        await Steps.GiveCoinsAsync(fleet, _a, _b);
        var before = _a.Coins;

        _a.Tap("ShopButton");
        await fleet.RunForAsync(0.5);
        _a.Tap("Tab1");
        await fleet.RunForAsync(0.1);
        var emoticons = _a.World.Find(ShopWindow.Name)!.GetComponentsInChildren<ChatShopController>().Single(c => c.index == 1);
        _a.Do(_ => emoticons.button!.Click());
        await fleet.RunUntilAsync(() => _server.Coins(_a.Id) == before - StaticStrings.chatPrices[1] && _a.Coins == _server.Coins(_a.Id),
            "the price charged on the server and shown");
        Assert.Equal(ChatShopController.OwnedCaption, emoticons.buttonText!.Content);
        _a.Tap("Close");

        Steps.Play(_a, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.Room(_a) is not null, "A's room");
        Steps.Play(_b, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.OnBoard(_a) && Steps.OnBoard(_b), "both boards");

        var window = _a.World.Find("ChatButton")!.GetComponent<ChatWindowController>()!;
        var messages = window.gridView!.Children.Select(b => (Button: b, Text: b.Children[0].GetComponent<Text>()!.Content)).ToList();
        Assert.Equal([.. StaticStrings.chatMessages, .. StaticStrings.chatMessagesExtended[1]], messages.Select(m => m.Text));
        foreach (var text in new[] { ";D", "Good Game" })
        {
            _a.Tap("ChatButton");
            Assert.True(_a.Board!.ChatWindow!.ActiveSelf);
            _a.Do(_ => Assert.True(messages.First(m => m.Text == text).Button.GetComponent<Button>()!.Click()));
            Assert.Equal("CHAT", _a.Board.ChatButton!.Content);
            var seat = _b.Board!.playerObjects.Single(p => p.id == _a.Id);
            await fleet.RunUntilAsync(() => seat.ChatBubble!.ActiveSelf && Bubble(seat.ChatBubbleText) == text, "the bubble at A's seat on B's board");
        }
        Assert.Empty(_b.World.Errors);
    }

    private static string Bubble(GameObject? text) => text?.GetComponent<Text>()?.Content ?? "";
}
