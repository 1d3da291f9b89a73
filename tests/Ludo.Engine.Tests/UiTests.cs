/*
 * Exercises the UI controls through simulated input and checks the position arithmetic of nested
 * transforms. Tap, TypeText and PressKey are each followed by a Frames call before their effect is
 * read, because the controls react while a frame runs. Tap positions start from the centre of
 * ReferenceSize, where an object with default placement sits, so an offset added to that centre
 * matches the LocalPosition of a root object.
 */
using Ludo.Engine.Input;

namespace Ludo.Engine.Tests;

public class UiTests
{
    [Fact]
    public void A_tap_clicks_the_topmost_usable_button_and_a_disabled_canvas_hides_it()
    {
        var world = new World();
        var clicks = new List<string>();
        var back = new GameObject("back", world);
        back.Transform.Size = new Vector2(200, 100);
        back.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("back"));
        var front = new GameObject("front", world);
        front.Transform.Size = new Vector2(100, 100);
        var canvas = front.AddComponent<Canvas>();
        var frontButton = front.AddComponent<Button>();
        frontButton.OnClick.AddListener(() => clicks.Add("front"));

        // Both buttons are centred here, so each tap falls on both. The one created later lies on
        // top.
        var centre = world.ReferenceSize / 2;
        world.Input.Tap(centre);
        world.Frames(1);
        frontButton.Interactable = false;
        world.Input.Tap(centre);
        world.Frames(1);
        // Disabling the canvas takes front out of the hit test altogether, which clearing
        // Interactable did not do, so the third tap reaches back. Three taps therefore give two
        // clicks.
        canvas.Enabled = false;
        world.Input.Tap(centre);
        world.Frames(1);

        // A control that is not interactable still covers what lies below it.
        Assert.Equal(["front", "back"], clicks);
    }

    [Fact]
    public void Typing_goes_to_the_focused_field_and_Tab_moves_between_fields()
    {
        var world = new World();
        var name = new GameObject("name", world).AddComponent<InputField>();
        name.Transform.LocalPosition = new Vector2(0, -100);
        var password = new GameObject("password", world).AddComponent<InputField>(f => f.Password = true);
        var submitted = "";
        password.OnSubmit.AddListener(t => submitted = t);

        // The offset equals the LocalPosition of the name field, so the tap focuses that one and
        // not password, which stays at the centre.
        world.Input.Tap(world.ReferenceSize / 2 + new Vector2(0, -100));
        world.Frames(1);
        world.Input.TypeText("Rook");
        // The text asserted below is "Rook" without a trailing blank: a key press by itself adds
        // no character, as characters arrive through TypeText.
        world.Input.PressKey(Key.Space);
        world.Frames(1);
        world.Input.PressKey(Key.Tab);
        world.Frames(1);
        // All three inputs fall in one frame and must be applied in order: seven characters are
        // typed, Backspace removes the "!", and Enter submits what is left.
        world.Input.TypeText("s3cret!");
        world.Input.PressKey(Key.Backspace);
        world.Input.PressKey(Key.Enter);
        world.Frames(1);

        Assert.Equal("Rook", name.Text);
        Assert.Equal("s3cret", password.Text);
        // Masking affects only DisplayText, with one bullet for each of the six characters, while
        // Text keeps the real value.
        Assert.Equal("\u2022\u2022\u2022\u2022\u2022\u2022", password.DisplayText);
        Assert.Equal("s3cret", submitted);
        // A key reads as down only around its own press, and Space was pressed two frames before
        // the last one.
        Assert.False(world.Input.GetKeyDown(Key.Space));
    }

    [Theory]
    [InlineData(Key.Backspace, "", "x")]
    [InlineData(Key.Delete, "", "x")]
    [InlineData(Key.Left, "Rook", "Rookx")]
    [InlineData(Key.Escape, "Rook", "Rook")]
    public void Select_all_then_a_key_clears_or_keeps_the_text_and_the_next_typing_replaces_only_a_selection(Key key, string afterKey, string afterTyping)
    {
        var world = new World();
        var field = new GameObject("name", world).AddComponent<InputField>();
        world.Input.Tap(world.ReferenceSize / 2);
        world.Frames(1);
        world.Input.TypeText("Rook");
        world.Frames(1);
        world.Input.PressKey(Key.SelectAll);
        world.Frames(1);
        Assert.True(field.AllSelected);

        world.Input.PressKey(key);
        world.Frames(1);
        // Backspace and Delete remove the whole selection, so the "x" typed next stands alone.
        // Left only drops the selection and the "x" is appended. After Escape the field keeps
        // "Rook" and takes no more typing.
        Assert.Equal(afterKey, field.Text);
        world.Input.TypeText("x");
        world.Frames(1);
        Assert.Equal(afterTyping, field.Text);
        Assert.False(field.AllSelected);
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_dropdown_picks_from_its_open_list()
    {
        var world = new World();
        var group = new ToggleGroup();
        var toggles = Enumerable.Range(0, 3).Select(i => new GameObject($"t{i}", world).AddComponent<Toggle>()).ToArray();
        foreach (var t in toggles)
        {
            group.Add(t);
        }
        // Turning on the third toggle must turn off the first, which nothing here does directly;
        // the group does it.
        toggles[0].IsOn = true;
        toggles[2].IsOn = true;
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));

        var dropdown = new GameObject("methods", world).AddComponent<Dropdown>();
        dropdown.Transform.Size = new Vector2(200, 40);
        dropdown.Options.AddRange(["None", "Paytm", "Google Pay"]);
        var chosen = -1;
        dropdown.OnValueChanged.AddListener(v => chosen = v);
        var centre = world.ReferenceSize / 2;
        world.Input.Tap(centre);
        world.Frames(1);
        Assert.True(dropdown.IsExpanded);
        // The control is 40 high, so 20 leads from its centre to its edge, 40 passes the first
        // option and 20 more reaches the middle of the second. That is index 1.
        world.Input.Tap(centre + new Vector2(0, 20 + 40 + 20));
        world.Frames(1);
        Assert.Equal(1, chosen);
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void Transform_maps_positions_through_parents_with_anchor_pivot_and_scale()
    {
        var world = new World();
        var board = new GameObject("board", world);
        board.Transform.Size = new Vector2(600, 600);
        board.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
        var cell = new GameObject("cell", board);
        cell.Transform.Anchor = Vector2.Zero;
        cell.Transform.LocalPosition = new Vector2(100, 100);

        var centre = world.ReferenceSize / 2;
        // The zero anchor measures from the board's corner, 300 units before its centre. The cell
        // is thus at -300 + 100 = -200 in board units, and the 0.5 scale makes that -100.
        Assert.Equal(centre + new Vector2(-100, -100), cell.Transform.Position);
        // Setting Position runs the mapping backwards: the board's centre lies 300 unscaled units
        // from the corner on each axis.
        cell.Transform.Position = centre;
        Assert.Equal(new Vector2(300, 300), cell.Transform.LocalPosition);
    }
}
