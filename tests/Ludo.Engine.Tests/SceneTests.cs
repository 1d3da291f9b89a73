/*
 * Runs small worlds to pin down how scenes are swapped and how objects are looked up. Each test
 * builds its own World, makes or queues changes, steps frames with Frames, and then reads the
 * outcome from the scenes, the roots or the log. The static list that Marker fills on destruction
 * outlives a single world, so the test that uses it clears it first.
 */
namespace Ludo.Engine.Tests;

public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        public static List<string> Destroyed { get; } = [];

        protected internal override void OnDestroy() => Destroyed.Add(GameObject.Name);
    }

    [Fact]
    public void Scene_load_at_end_of_frame_keeps_marked_roots_and_destroys_the_rest()
    {
        Marker.Destroyed.Clear();
        var world = new World();
        world.Scenes.Register("A", w =>
        {
            new GameObject("a-root", w).AddComponent<Marker>();
            var keep = new GameObject("manager", w);
            keep.AddComponent<Marker>();
            keep.DontDestroyOnLoad();
        });
        world.Scenes.Register("B", w => new GameObject("b-root", w).AddComponent<Marker>());

        world.Scenes.LoadScene("A");
        world.Frames(1);
        Assert.Equal("A", world.Scenes.CurrentScene);

        // Loading from a scheduled callback puts the request in the middle of a frame: a-root can
        // still be found right after the call and is gone only once the frame has ended.
        world.Scheduler.After(0, () =>
        {
            world.Scenes.LoadScene("B");
            Assert.NotNull(world.Find("a-root"));
        });
        world.Frames(1);

        Assert.Equal("B", world.Scenes.CurrentScene);
        // The manager object carries a Marker too, so its absence from this list shows that it was
        // kept rather than rebuilt.
        Assert.Equal(["a-root"], Marker.Destroyed);
        Assert.Equal(["manager", "b-root"], world.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Unknown_scene_is_logged_and_nothing_changes()
    {
        var world = new World();
        world.Scenes.LoadScene("Nowhere");
        world.Frames(1);
        Assert.Null(world.Scenes.CurrentScene);
        Assert.True(world.Log.Contains("Scene not registered: Nowhere"));
    }

    [Fact]
    public void Find_by_name_and_path_and_sibling_order()
    {
        var world = new World();
        var root = new GameObject("root", world);
        var a = new GameObject("A", root);
        var b = new GameObject("B", root);
        new GameObject("FriendAvatar", new GameObject("Avatar", a));
        Assert.NotNull(root.Find("A/Avatar/FriendAvatar"));
        Assert.Null(root.Find("A/Missing"));
        a.BringToFront();
        Assert.Equal(["B", "A"], root.Children.Select(c => c.Name));
        // Deactivating B hides it from the search by name, while FriendAvatar, nested under the
        // active A, is still found.
        b.SetActive(false);
        Assert.Null(world.Find("B"));
        Assert.NotNull(world.Find("FriendAvatar"));
    }
}
