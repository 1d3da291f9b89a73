using System.Numerics;
using System.Runtime.CompilerServices;
using Ludo.Engine.Scene;

namespace Ludo.Engine.Ui;

/// <summary>The part of the canvas whose picture changed since the last measure.</summary>
/// <param name="Any">Something drawn differs.</param>
/// <param name="Whole">The whole canvas must be drawn again (the tree changed shape, or most of it moved).</param>
public readonly record struct Damage(bool Any, bool Whole, Vector2 Min, Vector2 Max)
{
    public static readonly Damage None = new(false, false, default, default);

    public static readonly Damage Everything = new(true, true, default, default);
}

/// <summary>Compares what the element tree draws with what it drew at the last measure, element by
/// element, and gives the rectangle (in reference units) around every element whose picture changed,
/// where it was and where it is, and around elements that came, went or moved in the drawing order.
/// A window draws nothing when nothing changed and only that rectangle when a little did.</summary>
public sealed class DrawDamage
{
    /// <summary>Room around an element for its shadow, outline and anti-aliased edge.</summary>
    public const float Margin = 24f;

    /// <summary>A change over more than this share of the canvas draws all of it.</summary>
    private const float WholeShare = 0.5f;

    private readonly List<DrawItem> _items = new(512);
    private Dictionary<GameObject, (int Hash, Vector2 Min, Vector2 Max)> _last = new(ReferenceEqualityComparer.Instance);
    private Dictionary<GameObject, (int Hash, Vector2 Min, Vector2 Max)> _next = new(ReferenceEqualityComparer.Instance);
    private bool _measured;

    public Damage Measure(World world)
    {
        UiTree.DrawOrder(world, _items);
        _next.Clear();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var any = false;
        var expanded = false;
        GameObject? before = null;
        foreach (var item in _items)
        {
            var (lo, hi) = ExtentOf(item);
            // The element drawn just before is part of the picture: a change of order shows.
            var hash = HashCode.Combine(Hash(item), before is null ? 0 : RuntimeHelpers.GetHashCode(before));
            before = item.Element;
            _next[item.Element] = (hash, lo, hi);
            expanded |= item.Element.GetComponent<Dropdown>() is { IsExpanded: true };
            if (_last.Remove(item.Element, out var was))
            {
                if (was.Hash == hash)
                {
                    continue;
                }
                min = Vector2.Min(min, was.Min);
                max = Vector2.Max(max, was.Max);
            }
            any = true;
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        // What is left was drawn last time and is gone now.
        foreach (var gone in _last.Values)
        {
            any = true;
            min = Vector2.Min(min, gone.Min);
            max = Vector2.Max(max, gone.Max);
        }
        (_last, _next) = (_next, _last);
        var first = !_measured;
        _measured = true;
        if (first || (any && expanded))
        {
            // An open list draws below its control, outside every element's own rectangle.
            return Damage.Everything;
        }
        if (!any)
        {
            return Damage.None;
        }
        var canvas = world.ReferenceSize;
        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, canvas);
        var area = Math.Max(0, max.X - min.X) * Math.Max(0, max.Y - min.Y);
        return area > WholeShare * canvas.X * canvas.Y ? Damage.Everything : new Damage(true, false, min, max);
    }

    private static int Hash(DrawItem item)
    {
        var hash = default(HashCode);
        var element = item.Element;
        hash.Add(item.Transform);
        hash.Add(element.Transform.Size);
        hash.Add(element.Transform.Pivot);
        hash.Add(item.ClipMin);
        hash.Add(item.ClipMax);
        hash.Add(item.Opacity);
        hash.Add(item.Depth);
        var components = element.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].AddVisualState(ref hash);
        }
        return hash.ToHashCode();
    }

    /// <summary>Where an element's picture can reach: its bounds within its clip, with room for
    /// shadows, and for a line of text wider than its box.</summary>
    public static (Vector2 Min, Vector2 Max) ExtentOf(DrawItem item)
    {
        var (min, max) = item.Element.Transform.WorldBounds;
        var margin = new Vector2(Margin);
        if (item.Element.GetComponent<Text>() is { Wrap: false, ShrinkToFit: false } text)
        {
            // Glyphs average well under a font size in width; a longer line spills out both sides.
            var spill = (text.Content.Length * text.FontSize * 0.7f) - (max.X - min.X);
            margin.X = Math.Max(margin.X, Margin + spill);
        }
        min = Vector2.Max(min - margin, item.ClipMin);
        max = Vector2.Min(max + margin, item.ClipMax);
        return (min, max);
    }
}
