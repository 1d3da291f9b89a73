/*
 * Checks how the engine decides which part of the canvas to redraw and when the next frame is due.
 * DrawDamage remembers what it saw at the previous Measure, so each test first measures once to
 * set the base and then reads the effect of a single change. Screen builds the scene for the two
 * tests on areas; the last test uses a lone input field and its blinking caret.
 */
namespace Ludo.Engine.Tests;

public class DrawDamageTests
{
    /// <summary>
    /// Positions count from the middle of the canvas, which lies at (640, 360). The label at (-400,
    /// -200) is thus centred on (240, 160) and the badge at (400, 200) on (1040, 560), and the
    /// expected areas are worked out from these.
    /// </summary>
    private static (World World, GameObject Label, GameObject Badge) Screen()
    {
        var world = new World();
        var root = new GameObject("root", world);
        root.Transform.Size = world.ReferenceSize;
        root.AddComponent<Image>();
        var label = new GameObject("label", root);
        label.Transform.Size = new Vector2(200, 40);
        label.Transform.LocalPosition = new Vector2(-400, -200);
        label.AddComponent<Text>(t => t.Content = "Coins");
        var badge = new GameObject("badge", root);
        badge.Transform.Size = new Vector2(60, 60);
        badge.Transform.LocalPosition = new Vector2(400, 200);
        badge.AddComponent<Image>();
        return (world, label, badge);
    }

    [Fact]
    public void Only_what_changed_is_damaged_where_it_was_and_where_it_is()
    {
        var (world, label, badge) = Screen();
        var damage = new DrawDamage();
        // With nothing measured before, everything counts as damaged; the second call sees no
        // change and reports none.
        Assert.Equal(Damage.Everything, damage.Measure(world));
        Assert.Equal(Damage.None, damage.Measure(world));

        label.GetComponent<Text>()!.Content = "Coins: 5";
        var text = damage.Measure(world);
        Assert.True(text is { Any: true, Whole: false });
        Assert.True(text.Min.X < 240 - 100 && text.Max.X > 240 + 100 && text.Max.Y < 360, $"{text}");

        badge.Transform.LocalPosition = new Vector2(300, 200);
        var moved = damage.Measure(world);
        // The area joins the old and the new place. The 60 wide badge went from x 1010..1070 to
        // 910..970, so the damage runs from 910 to 1070 with the margin added on both sides.
        Assert.Equal(new Vector2(940 - 30 - DrawDamage.Margin, 560 - 30 - DrawDamage.Margin), moved.Min);
        Assert.Equal(new Vector2(1040 + 30 + DrawDamage.Margin, 560 + 30 + DrawDamage.Margin), moved.Max);

        // The badge now covers the left part of that area, so its own box ends 100 earlier. Hiding
        // and showing it must each damage just this box.
        var here = (new Vector2(moved.Min.X, moved.Min.Y), new Vector2(moved.Max.X - 100, moved.Max.Y));
        badge.SetActive(false);
        var gone = damage.Measure(world);
        Assert.Equal(here, (gone.Min, gone.Max));
        badge.SetActive(true);
        var back = damage.Measure(world);
        Assert.Equal(here, (back.Min, back.Max));
        Assert.Equal(Damage.None, damage.Measure(world));
    }

    [Fact]
    public void A_change_across_most_of_the_canvas_or_an_open_list_redraws_everything()
    {
        var (world, label, _) = Screen();
        var damage = new DrawDamage();
        damage.Measure(world);
        // The root's image fills the canvas, so a new colour there touches every pixel.
        world.Roots[0].GetComponent<Image>()!.Color = Media.Color.Black;
        Assert.Equal(Damage.Everything, damage.Measure(world));

        var list = new GameObject("list", label).AddComponent<Dropdown>();
        list.Options.Add("a");
        // Takes the new dropdown into the base, so that the next result comes from opening it and
        // not from adding it.
        damage.Measure(world);
        list.IsExpanded = true;
        Assert.Equal(Damage.Everything, damage.Measure(world));
    }

    [Fact]
    public void A_focused_field_asks_for_a_frame_when_its_caret_blinks()
    {
        var world = new World();
        var field = new GameObject("field", world).AddComponent<InputField>();
        world.Frames(1);
        // Without focus no caret blinks and nothing else is pending, so no draw is ever due.
        Assert.Equal(double.PositiveInfinity, world.NextDrawTime());
        world.EventSystem.Focus(field);
        var due = world.NextDrawTime();
        Assert.True(due > world.Clock.Time && due <= world.Clock.Time + InputField.CaretShown, $"{due}");
        var damage = new DrawDamage();
        damage.Measure(world);
        // Goes just past the due time, where the caret must have changed and left some damage.
        world.Advance(due - world.Clock.Time + 0.01, fps: 100);
        Assert.True(damage.Measure(world).Any);
    }
}
