/*
 * Plays one story through two clients: A buys the chat pack with index 1, both are seated in one
 * match, and A sends two quick messages that B has to show. The purchase is settled before the
 * match starts, because the chat window is then expected to list that pack behind the standard
 * messages. Bubble reads what B shows at A's seat.
 */
using Ludo.Game.Menu.Chat;

namespace Ludo.EndToEnd.Tests.Social;

/// <summary>A chat pack bought in the shop joins the next match's chat window, and quick messages reach the
/// other board whole, the pack message with its ";" included.</summary>
public sealed class ChatEndToEndTests(GameServer server) : ClientsTest(server, 606, 707)
{
    [Fact]
    public async Task A_bought_pack_is_offered_in_the_next_match_and_its_message_arrives_whole_at_the_senders_seat()
    {
        var fleet = new Fleet(A, B);
        await Steps.LogInWithCoinsAsync(fleet, A, B);
        var before = A.Coins;

        A.Tap("ShopButton");
        await fleet.RunForAsync(0.5);
        A.Tap("Tab1");
        await fleet.RunForAsync(0.1);
        var emoticons = A.World.Find(ShopWindow.Name)!.GetComponentsInChildren<ChatShopController>().Single(c => c.index == 1);
        A.Do(_ => emoticons.button!.Click());
        // The first half shows the charge on the server, the second that the client has caught up
        // with it.
        await fleet.RunUntilAsync(() => Server.Coins(A.Id) == before - StaticStrings.chatPrices[1] && A.Coins == Server.Coins(A.Id),
            "the price charged on the server and shown");
        Assert.Equal(ChatShopController.OwnedCaption, emoticons.buttonText!.Content);
        A.Tap("Close");

        await Steps.MeetAsync(fleet, A, B);

        var window = A.World.Find("ChatButton")!.GetComponent<ChatWindowController>()!;
        var messages = window.gridView!.Children.Select(b => (Button: b, Text: b.Children[0].GetComponent<Text>()!.Content)).ToList();
        Assert.Equal([.. StaticStrings.chatMessages, .. StaticStrings.chatMessagesExtended[1]], messages.Select(m => m.Text));
        // The two texts differ, so a bubble left over from the first round cannot satisfy the wait
        // of the second.
        foreach (var text in new[] { ";D", "Good Game" })
        {
            A.Tap("ChatButton");
            Assert.True(A.Board!.ChatWindow!.ActiveSelf);
            A.Do(_ => Assert.True(messages.First(m => m.Text == text).Button.GetComponent<Button>()!.Click()));
            Assert.Equal("CHAT", A.Board.ChatButton!.Content);
            var seat = B.Board!.playerObjects.Single(p => p.id == A.Id);
            await fleet.RunUntilAsync(() => seat.ChatBubble!.ActiveSelf && Bubble(seat.ChatBubbleText) == text, "the bubble at A's seat on B's board");
        }
        Assert.Empty(B.World.Errors);
    }

    /// <summary>
    /// A missing object or text component counts as an empty string, so the polling wait goes on
    /// instead of throwing.
    /// </summary>
    private static string Bubble(GameObject? text) => text?.GetComponent<Text>()?.Content ?? "";
}
