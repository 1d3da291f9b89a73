/*
 * Turns one frame of input into state changes and callbacks on the element tree. Process drops a
 * focus that is no longer usable, returns early on an idle frame, then takes the tree's draw order
 * and hit-tests it from the top down. Hover, press, release, wheel and keyboard are handled in
 * that order on the same list. The pressed control is remembered between frames, so a click can
 * span several of them, and Focused decides whether keys go to a field or to shortcuts.
 */
using System.Numerics;
using Ludo.Engine.Input;
using Ludo.Engine.Scene;

namespace Ludo.Engine.Ui;

/// <summary>Routes the pointer and keyboard to the element tree: hover and press states, clicks on
/// release over the pressed control, focus and typing for text fields, Tab between fields, Enter to
/// submit, the wheel to scroll views, and button shortcuts.</summary>
public sealed class EventSystem
{
    private readonly World _world;
    /// <summary>
    /// Set on press and cleared on release; a press that closes an open list leaves it null, so the
    /// matching release clicks nothing.
    /// </summary>
    private Selectable? _pressed;
    private Selectable? _hovered;
    private readonly List<DrawItem> _items = new(256);
    /// <summary>
    /// Null until the first full pass, so that pass is never skipped as idle.
    /// </summary>
    private Vector2? _lastPointer;

    internal EventSystem(World world) => _world = world;

    public InputField? Focused { get; private set; }

    /// <summary>The control the player pressed last (the one a window opened from).</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>
    /// Clears the old field's flag before setting the new one, so refocusing the same field leaves
    /// it focused; null just removes focus.
    /// </summary>
    public void Focus(InputField? field)
    {
        if (Focused is not null)
        {
            Focused.IsFocused = false;
        }
        Focused = field;
        if (field is not null)
        {
            field.IsFocused = true;
        }
    }

    /// <summary>True when the next frame's input changes something here.</summary>
    internal bool HasWork(InputState input) =>
        !input.IsIdle || input.Pointer != _lastPointer || (Focused is not null && !Focused.IsUsable);

    internal void Process(InputState input)
    {
        // Runs before the idle check because a field can become unusable without any input.
        if (Focused is not null && !Focused.IsUsable)
        {
            Focus(null);
        }
        // A frame without input and with the pointer where it was changes nothing here, so the
        // element tree is not walked (headless runs and idle windows spend most frames like this).
        if (input.IsIdle && input.Pointer == _lastPointer)
        {
            input.KeyboardCaptured = Focused is not null;
            return;
        }
        _lastPointer = input.Pointer;
        var items = _items;
        UiTree.DrawOrder(_world, items);
        var hit = HitTest(items, input.Pointer);
        // While a list is open it takes the press wherever the pointer is, ahead of the control
        // that was hit.
        var expanded = items.Select(i => i.Element.GetComponent<Dropdown>()).FirstOrDefault(d => d is { IsExpanded: true });

        SetHovered(hit);
        if (input.PointerPressed)
        {
            if (expanded is not null)
            {
                var index = DropdownEntryAt(expanded, input.Pointer);
                // A press outside the entries chooses the current value again, which closes the
                // list without raising OnValueChanged.
                expanded.Choose(index ?? expanded.Value);
                _pressed = null;
                // A release in this same frame is used up too, for later readers of this input.
                input.PointerReleased = false;
            }
            else
            {
                _pressed = hit;
                if (_pressed is not null)
                {
                    _pressed.IsPressed = true;
                    Selected = _pressed;
                }
                Focus(hit as InputField);
            }
        }
        if (input.PointerReleased)
        {
            // The field is cleared before the click handler runs, so the handler sees no press
            // still in progress.
            var pressed = _pressed;
            _pressed = null;
            if (pressed is not null)
            {
                pressed.IsPressed = false;
                // Releasing over another control, or over none, cancels the click.
                if (pressed == hit)
                {
                    pressed.OnPointerClick();
                }
            }
        }
        if (input.Wheel != 0)
        {
            ScrollAt(items, input.Pointer, input.Wheel);
        }
        Keyboard(input, items);
    }

    private void Keyboard(InputState input, List<DrawItem> items)
    {
        // Taken before the keys are handled, so the Escape that drops focus still counts as
        // captured in this frame.
        input.KeyboardCaptured = Focused is not null;
        if (Focused is { } field)
        {
            if (input.Typed.Length > 0)
            {
                field.Type(input.Typed);
            }
            if (input.PastedText is { Length: > 0 } pasted)
            {
                field.Type(pasted);
            }
            if (input.RawKeyDown(Key.Backspace))
            {
                field.Backspace();
            }
            if (input.RawKeyDown(Key.Enter))
            {
                field.OnSubmit.Invoke(field.Text);
            }
            if (input.RawKeyDown(Key.Escape))
            {
                Focus(null);
            }
        }
        if (input.RawKeyDown(Key.Tab))
        {
            var fields = items.Select(i => i.Element.GetComponent<InputField>()).OfType<InputField>().Where(f => f.IsUsable).ToList();
            if (fields.Count > 0)
            {
                var at = Focused is null ? -1 : fields.IndexOf(Focused);
                var step = input.Shift ? -1 : 1;
                // Adding the count before the second remainder keeps the index positive: with
                // three fields, Shift+Tab from index 0 gives -1, then 2. With no focus, at is -1
                // and Tab picks index 0.
                Focus(fields[((at + step) % fields.Count + fields.Count) % fields.Count]);
            }
        }
        foreach (var key in Enum.GetValues<Key>())
        {
            // Keys typed into a focused field must not fire shortcuts; Escape and Enter still get
            // through.
            if (!input.RawKeyDown(key) || (Focused is not null && key != Key.Escape && key != Key.Enter))
            {
                continue;
            }
            // The topmost usable button with this shortcut takes the key.
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (items[i].Element.GetComponent<Button>() is { Shortcut: { } s } b && s == key && b.IsUsable)
                {
                    b.Click();
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Searches from the last drawn element back, so the topmost one wins. The first element that
    /// blocks ends the search: an unusable control or a raycast-target image returns null and
    /// shields whatever lies beneath it.
    /// </summary>
    private static Selectable? HitTest(List<DrawItem> items, Vector2 point)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (point.X < item.ClipMin.X || point.Y < item.ClipMin.Y || point.X > item.ClipMax.X || point.Y > item.ClipMax.Y)
            {
                continue;
            }
            var element = item.Element;
            var selectable = element.GetComponent<Selectable>();
            var blocks = selectable is not null || element.GetComponent<Image>() is { RaycastTarget: true };
            if (!blocks || !RaycastsAllowed(element) || !element.Transform.ContainsWorldPoint(point))
            {
                continue;
            }
            return selectable is { IsUsable: true } ? selectable : null;
        }
        return null;
    }

    /// <summary>
    /// One non-blocking group on the element or any ancestor is enough to let the pointer through.
    /// </summary>
    private static bool RaycastsAllowed(GameObject element)
    {
        for (var e = element; e is not null; e = e.Parent)
        {
            if (e.GetComponent<CanvasGroup>() is { BlocksRaycasts: false })
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Index of the entry of an open list under the point; entries stack below the control at its height.</summary>
    public static int? DropdownEntryAt(Dropdown dropdown, Vector2 point)
    {
        var (min, max) = dropdown.Transform.WorldBounds;
        var h = max.Y - min.Y;
        if (point.X < min.X || point.X > max.X || point.Y < max.Y)
        {
            return null;
        }
        // With a control from y = 100 to 140, a point at y = 190 gives 50 / 40, cut to index 1.
        var index = (int)((point.Y - max.Y) / h);
        return index < dropdown.Options.Count ? index : null;
    }

    private static void ScrollAt(List<DrawItem> items, Vector2 point, float wheel)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Element.GetComponent<ScrollView>() is { } view && view.Transform.ContainsWorldPoint(point))
            {
                // Only the topmost view under the point scrolls; the minus sign makes a positive
                // wheel value scroll by a negative amount.
                view.Scroll(-wheel * view.WheelStep);
                return;
            }
        }
    }

    private void SetHovered(Selectable? hit)
    {
        if (_hovered == hit)
        {
            return;
        }
        if (_hovered is not null)
        {
            _hovered.IsHovered = false;
        }
        _hovered = hit;
        if (hit is not null)
        {
            hit.IsHovered = true;
        }
    }
}
