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
        var roots = world.Roots.Select((r, i) => (r, i))
            .OrderBy(t => t.r.GetComponent<Canvas>()?.SortOrder ?? 0).ThenBy(t => t.i).Select(t => t.r);
        foreach (var root in roots)
        {
            Visit(root, -Far, Far, 1f, 0, items);
        }
        return items;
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
        foreach (var child in element.Children)
        {
            Visit(child, clipMin, clipMax, opacity, depth + 1, items);
        }
    }
}
