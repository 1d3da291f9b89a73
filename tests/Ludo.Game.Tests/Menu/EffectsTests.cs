/*
 * Checks the menu effects by stepping the world frame by frame and reading scales and active
 * flags. Setup builds a world with one scaler, a button and a window whose canvas is off, and
 * Record samples a scale across frames. The exact values pin the curves, so a change in an
 * animation's steps shows up here.
 */
using Ludo.Engine.Components;
using Ludo.Game.Menu.Effects;

namespace Ludo.Game.Tests.Menu;

public class EffectsTests
{
    private static (World World, ScalerAnimationHandler Scaler, GameObject Button, GameObject Window) Setup()
    {
        var world = new World();
        var scaler = new GameObject("Scaler", world).AddComponent<ScalerAnimationHandler>();
        var button = new GameObject("OpenButton", world);
        button.AddComponent<Button>();
        var window = new GameObject("Window", world);
        window.AddComponent<Canvas>().Enabled = false;
        return (world, scaler, button, window);
    }

    /// <summary>
    /// The first entry is read before any frame runs, so the list holds frames + 1 values.
    /// </summary>
    private static List<float> Record(World world, GameObject element, int frames)
    {
        var xs = new List<float> { element.Transform.LocalScale.X };
        for (var i = 0; i < frames; i++)
        {
            world.Frames(1);
            xs.Add(element.Transform.LocalScale.X);
        }
        return xs;
    }

    [Fact]
    public void Opening_presses_the_button_then_pops_the_window_frame_by_frame()
    {
        var (world, scaler, button, window) = Setup();
        // UpScale receives just the window, so the test first makes the button the selected object
        // with a tap at the centre of the screen.
        world.Input.Tap(world.ReferenceSize / 2);
        world.Frames(1);
        Assert.Equal(button, world.EventSystem.Selected?.GameObject);

        var buttonScales = new List<float> { button.Transform.LocalScale.X };
        var windowScales = new List<float>();
        scaler.UpScale(window);
        // Scales are read before each frame, so the first pass shows what UpScale did at once: the
        // button has already gone from 1 to 0.75 and the window stands at 0.5.
        for (var i = 0; i < 10; i++)
        {
            buttonScales.Add(button.Transform.LocalScale.X);
            windowScales.Add(window.Transform.LocalScale.X);
            world.Frames(1);
        }

        Assert.Equal([1f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 1f], buttonScales.Take(7));
        // The window waits at half size while the button is pressed, then pops open.
        Assert.Equal([.. Enumerable.Repeat(0.5f, 7), 0.75f, 1f, 1f], windowScales);
        Assert.True(window.GetComponent<Canvas>()!.Enabled);
    }

    [Fact]
    public void Closing_shrinks_the_window_to_nothing_and_disables_its_canvas()
    {
        var (world, scaler, _, window) = Setup();
        window.GetComponent<Canvas>()!.Enabled = true;
        scaler.DeScale(window);
        // DeScale takes its first step within the call, which is why the list starts at 0.75 and
        // not at 1.
        Assert.Equal([0.75f, 0.5f, 0f, 0f], Record(world, window, 3));
        Assert.False(window.GetComponent<Canvas>()!.Enabled);
    }

    [Fact]
    public void A_second_scaler_removes_itself_and_the_first_stays_shared()
    {
        var (world, scaler, _, _) = Setup();
        var second = new GameObject("Scaler2", world);
        second.AddComponent<ScalerAnimationHandler>();
        world.Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(scaler, ScalerAnimationHandler.Instance);
    }

    [Fact]
    public void Self_hiding_element_goes_after_half_a_second_and_a_window_hides_after_its_animation()
    {
        var world = new World();
        var toast = new GameObject("Toast", world);
        toast.AddComponent<Hide>();
        var window = new GameObject("Window", world);
        var transition = window.AddComponent<WindowTransitionController>();

        // Thirty frames leave the toast visible and the next one hides it, which pins the delay to
        // a single frame.
        world.Frames(30);
        Assert.True(toast.ActiveSelf);
        world.Frames(1);
        Assert.False(toast.ActiveSelf);

        transition.HideScreen();
        Assert.True(window.ActiveSelf);
        // HideScreen leaves the window active while its animation plays; 0.2 seconds are enough
        // for it to finish.
        world.Advance(0.2);
        Assert.False(window.ActiveSelf);
        window.SetActive(true);
        Assert.Equal("ShowScreen", window.GetComponent<Animator>()!.CurrentName);
    }
}
