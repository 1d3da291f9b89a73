/*
 * Checks which of several stacked dialogs darkens the screen: the active one with the lowest sort
 * order has the dim colour, and the role moves when dialogs open or close. Image alpha is read one
 * frame after each change.
 */
namespace Ludo.Game.Tests.Menu;

public sealed class DialogDimTests
{
    [Fact]
    public void Stacked_dialogs_dim_the_screen_once_and_the_next_one_takes_over_when_the_first_closes()
    {
        var world = new World();
        using var _ = world.Enter();
        var screen = Widgets.ScreenRoot(world, "Screen");
        var first = Widgets.Dialog(screen, "First", "First", new Vector2(400, 300), sortOrder: 40).Parent!;
        var second = Widgets.Dialog(screen, "Second", "Second", new Vector2(300, 200), sortOrder: 45).Parent!;
        var third = Widgets.Dialog(screen, "Third", "Third", new Vector2(200, 100)).Parent!;
        third.SetActive(false);
        world.Frames(1);
        float Dim(GameObject dialog) => dialog.GetComponent<Image>()!.Color.A;

        Assert.Equal((Palette.Dim.A, 0f), (Dim(first), Dim(second)));
        first.SetActive(false);
        world.Frames(1);
        Assert.Equal(Palette.Dim.A, Dim(second));
        third.SetActive(true);
        world.Frames(1);
        // The third has the lower sort order: it lies under the second and dims for both.
        Assert.Equal((Palette.Dim.A, 0f), (Dim(third), Dim(second)));
        // The second dialog's image has alpha zero here, yet it must stay a raycast target, or
        // taps could pass through to what lies beneath.
        Assert.True(second.GetComponent<Image>()!.RaycastTarget);
    }
}
