/*
 * Pins the order in which UiTree lists elements for drawing. Root makes a root with or without a
 * canvas, and the test compares names and depths with a fixed list.
 */
namespace Ludo.Engine.Tests;

public class DrawOrderTests
{
    [Fact]
    public void Roots_go_by_sort_order_then_creation_and_children_follow_their_parent()
    {
        var world = new World();
        Root(world, "top", 5);
        var plain = Root(world, "plain", null);
        Root(world, "below", -2);
        Root(world, "top2", 5);
        // A root whose canvas is disabled is left out, as is the inactive child below, despite its
        // high sort order.
        Root(world, "hidden", 9).GetComponent<Canvas>()!.Enabled = false;
        // The largest int guards the comparison: subtracting -2 from it would overflow and sort
        // this root first.
        Root(world, "highest", int.MaxValue);
        new GameObject("second", world, plain);
        // Created after its sibling but moved to index 0, so sibling order has to win over
        // creation order.
        new GameObject("first", world, plain).SiblingIndex = 0;
        new GameObject("off", world, plain).SetActive(false);

        // The list starts with a stale entry, which DrawOrder must clear before filling it.
        var reused = new List<DrawItem> { default };
        UiTree.DrawOrder(world, reused);

        string[] expected = ["below", "plain", "first", "second", "top", "top2", "highest"];
        Assert.Equal(expected, reused.Select(i => i.Element.Name));
        Assert.Equal(expected, UiTree.DrawOrder(world).Select(i => i.Element.Name));
        Assert.Equal([0, 0, 1, 1, 0, 0, 0], reused.Select(i => i.Depth));
    }

    private static GameObject Root(World world, string name, int? sortOrder)
    {
        var root = new GameObject(name, world);
        if (sortOrder is { } order)
        {
            root.AddComponent<Canvas>(c => c.SortOrder = order);
        }
        return root;
    }
}
