namespace Ludo.Game.Tests.Match;

/// <summary>A table in a fair mode room: bots carry the "Bot" label and their own frame on the seat panels and in
/// the finish window, people never do, and the uniform dice still verify from the revealed seeds.</summary>
public sealed class FairModeBoardTests
{
    [Theory]
    [InlineData(DiceRule.Uniform, true)]
    [InlineData(DiceRule.Written, false)]
    public void Bots_are_shown_as_bots_only_in_fair_mode(DiceRule rule, bool marked)
    {
        var match = new LockstepMatch(seed: 8, mode: "Quick", seats: 4, humans: 2, rule: rule);
        Assert.True(match.PlayToFinish(), "the match froze");

        foreach (var client in match.Clients)
        {
            foreach (var seat in client.Gui.playerObjects)
            {
                var panel = seat.AvatarObject!.GetComponent<PlayerAvatarController>()!;
                Assert.Equal(marked && seat.isBot, panel.BotTag!.ActiveSelf);
                Assert.Equal(marked && seat.isBot, panel.BotFrame!.ActiveSelf);
            }
            var window = client.Gui.finishWindow!;
            var shownRows = window.AvatarsMain.Count(r => r.ActiveSelf);
            for (var r = 0; r < shownRows; r++)
            {
                var isBot = client.Gui.playerObjects.Any(p => p.isBot && p.name == window.Names[r].Content);
                Assert.Equal(marked && isBot, window.BotTags[r].ActiveSelf);
            }
            Assert.Contains(window.BotTags, t => t.ActiveSelf == marked);
            Assert.True(MatchRecorder.Of(client.World).Verify().Verified);
        }
    }
}
