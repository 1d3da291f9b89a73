using System.Numerics;
using Ludo.Engine.Scene;

namespace Ludo.Engine.Ui;

/// <summary>One element as it is drawn: its transform, the clip rectangle of the scroll views around
/// it, and its opacity after canvas groups and disabled controls.</summary>
public readonly record struct DrawItem(GameObject Element, Matrix3x2 Transform, Vector2 ClipMin, Vector2 ClipMax, float Opacity, int Depth);

/// <summary>Walks the element tree in drawing order: roots by canvas sort order, then each element
/// before its children and children by sibling index. Inactive elements and disabled canvases are skipped.</summary>
public static class UiTree
{
    private static readonly Vector2 Far = new(1e6f, 1e6f);

    public static List<DrawItem> DrawOrder(World world)
    {
        var items = new List<DrawItem>(256);
        DrawOrder(world, items);
        return items;
    }

    /// <summary>Fills <paramref name="items"/> (cleared first) with the drawing order, allocating nothing
    /// once the list has grown, for callers that walk the tree every frame.</summary>
    public static void DrawOrder(World world, List<DrawItem> items)
    {
        items.Clear();
        var roots = world.Roots;
        // Roots go by sort order, and by their own order within one sort order.
        var order = int.MinValue;
        while (NextSortOrder(roots, order, out order))
        {
            for (var i = 0; i < roots.Count; i++)
            {
                if (SortOrder(roots[i]) == order)
                {
                    Visit(roots[i], -Far, Far, 1f, 0, items);
                }
            }
            if (order == int.MaxValue)
            {
                break;
            }
            order++;
        }
    }

    private static int SortOrder(GameObject root) => root.GetComponent<Canvas>()?.SortOrder ?? 0;

    /// <summary>The smallest sort order of a root at or above <paramref name="from"/>.</summary>
    private static bool NextSortOrder(IReadOnlyList<GameObject> roots, int from, out int next)
    {
        next = int.MaxValue;
        var found = false;
        for (var i = 0; i < roots.Count; i++)
        {
            var order = SortOrder(roots[i]);
            if (order >= from && order <= next)
            {
                next = order;
                found = true;
            }
        }
        return found;
    }

    /// <summary>True when no ancestor canvas is disabled.</summary>
    public static bool IsShown(GameObject element)
    {
        for (var e = element; e is not null; e = e.Parent)
        {
            if (e.GetComponent<Canvas>() is { Enabled: false })
            {
                return false;
            }
        }
        return true;
    }

    private static void Visit(GameObject element, Vector2 clipMin, Vector2 clipMax, float opacity, int depth, List<DrawItem> items)
    {
        if (!element.ActiveSelf || element.IsDestroyed || element.GetComponent<Canvas>() is { Enabled: false })
        {
            return;
        }
        var group = element.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            opacity *= group.Alpha;
        }
        if (element.GetComponent<Selectable>() is { Interactable: false })
        {
            opacity *= 0.5f;
        }
        if (opacity <= 0.001f)
        {
            return;
        }
        var matrix = element.Transform.LocalToWorld;
        items.Add(new DrawItem(element, matrix, clipMin, clipMax, opacity, depth));
        if (element.GetComponent<ScrollView>() is not null)
        {
            var (min, max) = element.Transform.WorldBounds;
            clipMin = Vector2.Max(clipMin, min);
            clipMax = Vector2.Min(clipMax, max);
        }
        var children = element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], clipMin, clipMax, opacity, depth + 1, items);
        }
    }
}
