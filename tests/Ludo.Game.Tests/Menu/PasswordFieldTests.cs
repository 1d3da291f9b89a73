/*
 * Checks that the reveal button switches a password field between bullets and plain text, with a
 * caption that names the next click's effect.
 */
namespace Ludo.Game.Tests.Menu;

public sealed class PasswordFieldTests
{
    [Fact]
    public void The_reveal_button_shows_and_hides_the_password_and_says_what_it_will_do()
    {
        var world = new World();
        using var _ = world.Enter();
        var field = Widgets.Input(Widgets.ScreenRoot(world, "Screen"), "Password", "your password", Vector2.Zero, new Vector2(480, 50), password: true);
        field.Text = "s3cret";
        var reveal = field.GameObject.Find("Reveal")!.GetComponent<Button>()!;
        var caption = reveal.GameObject.Find("Text")!.GetComponent<Text>()!;
        // Six characters give six bullets. DisplayText is compared because Text holds the real
        // password in either state.
        Assert.Equal(("\u2022\u2022\u2022\u2022\u2022\u2022", Widgets.ShowPassword), (field.DisplayText, caption.Content));

        reveal.Click();
        Assert.Equal(("s3cret", Widgets.HidePassword), (field.DisplayText, caption.Content));
        reveal.Click();
        Assert.Equal(("\u2022\u2022\u2022\u2022\u2022\u2022", Widgets.ShowPassword), (field.DisplayText, caption.Content));
    }
}
