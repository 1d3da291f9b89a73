/*
 * Checks the showcase scene without a window, by reading the element tree and the components in
 * it. Loaded registers the scene in a new World, loads it and runs two frames, so every test
 * starts from the same settled state. From there the tests look at what would be drawn, move time
 * forward or tap a button, and then read the results from the components.
 */
using Ludo.Desktop.Showcase;
using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;

namespace Ludo.Desktop.Tests;

public sealed class ShowcaseTests
{
    private static World Loaded()
    {
        // With RethrowErrors an exception in a component surfaces in the test instead of only
        // being collected in the world's Errors.
        var world = new World(new WorldOptions { RethrowErrors = true });
        ShowcaseScene.Register(world, NoticeBoard.Create(world));
        world.Scenes.LoadScene(ShowcaseScene.Name);
        world.Frames(2);
        return world;
    }

    [Fact]
    public void Shows_every_kind_of_element()
    {
        var world = Loaded();
        var drawn = UiTree.DrawOrder(world).Select(i => i.Element).ToList();

        Assert.Contains(drawn, e => e.GetComponent<Image>() is { Sprite: not null });
        Assert.Contains(drawn, e => e.GetComponent<Image>() is { Fill: FillMethod.Radial360 });
        Assert.Contains(drawn, e => e.GetComponent<Image>() is { Shape: ImageShape.Circle });
        Assert.Contains(drawn, e => e.GetComponent<Image>() is { GradientBottom: not null, Shadow: true });
        // The first argument is the larger set: these five sizes must all be drawn, while other
        // sizes may appear too.
        Assert.Subset(drawn.Select(e => e.GetComponent<Text>()?.FontSize).OfType<float>().ToHashSet(), new HashSet<float> { 16f, 20f, 28f, 44f, 64f });
        Assert.Contains(drawn, e => e.GetComponent<Button>() is { Interactable: false });
        Assert.Contains(drawn, e => e.GetComponent<InputField>() is { Password: true });
        Assert.Contains(drawn, e => e.GetComponent<Toggle>() is not null);
        Assert.Contains(drawn, e => e.GetComponent<Dropdown>() is { Options.Count: 3 });
        // A MaxOffset above zero means the content is taller or wider than its view, so there is
        // something to scroll.
        Assert.Contains(drawn, e => e.GetComponent<ScrollView>() is { MaxOffset: > 0 });
        Assert.Contains(drawn, e => e.GetComponent<Animator>() is not null);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_timer_ring_runs_down_and_the_badge_pops()
    {
        var world = Loaded();
        var ring = world.Find("Timer")!.GetRequiredComponent<Image>();
        var badge = world.Find("Bonus")!;
        var before = ring.FillAmount;

        // The extra 0.35 seconds land inside the pop that starts after PopEvery, while the badge
        // is still below full size.
        world.Advance(ShowcaseMotion.PopEvery + 0.35);

        Assert.True(ring.FillAmount < before);
        Assert.Equal(ShowcaseScene.Pop, badge.GetRequiredComponent<Animator>().CurrentName);
        Assert.True(badge.Transform.LocalScale.X < 1f);
    }

    [Fact]
    public void Rolling_shows_a_dice_value_on_the_flash()
    {
        var world = Loaded();
        var roll = world.Find("Roll")!;

        var (min, max) = roll.Transform.WorldBounds;
        // The tap goes to the centre of the button's bounds through the world's input, so hit
        // testing is covered as well.
        world.Input.Tap((min + max) / 2);
        world.Frames(1);

        // Single also demands that exactly one text under "Type" has size 64; a second one would
        // make the test fail here.
        var flash = world.Find("Type")!.GetComponentsInChildren<Text>().Single(t => t.FontSize == 64);
        // The roll is random, so any of the six faces is accepted.
        Assert.Contains(flash.Content, new[] { "1", "2", "3", "4", "5", "6" });
        Assert.Equal(ShowcaseScene.Pop, flash.GameObject.GetRequiredComponent<Animator>().CurrentName);
    }
}
