/*
 * Plays three offline matches in one world, returning to the menu after each, and checks that the
 * garbage collector can reclaim the root objects the menu load removed. Weak references are used
 * so that the test itself does not keep those objects alive.
 */
using System.Runtime.CompilerServices;

namespace Ludo.Game.Tests.Match;

public sealed class SceneReleaseTests
{
    [Fact]
    public void The_objects_of_finished_matches_are_collected_once_the_menu_is_back()
    {
        var match = new OfflineMatchFixture(11, 2, "Quick");
        var released = new List<WeakReference>();
        for (var round = 0; round < 3; round++)
        {
            // The fixture's constructor has already started the first match, so a new one is
            // started from the second round on.
            if (round > 0)
            {
                using (match.World.Enter())
                {
                    OfflineMatch.Start(match.World, 2, MyGameMode.Quick, autoplay: true);
                }
                match.World.Frames(2, OfflineMatchFixture.Fps);
            }
            Assert.True(match.RunToFinish());
            released.AddRange(BackToMenu(match.World));
        }

        // Objects with finalizers survive the collection that finds them dead, so several passes
        // are needed before a live reference counts as a leak.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.NotEmpty(released);
        // A failure lists each survivor as its index and name, which points to the object still
        // being held.
        Assert.Empty(released.Select((r, i) => (r, i)).Where(x => x.r.IsAlive).Select(x => $"{x.i}:{((GameObject)x.r.Target!).Name}"));
        Assert.Empty(match.World.Errors);
    }

    /// <summary>Loads the menu and returns weak references to the match's roots it destroyed. Kept out
    /// of line so that no local of the test keeps those roots reachable.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> BackToMenu(World world)
    {
        // The roots are copied before the load, so that those gone afterwards can be told from
        // those that live on across scenes.
        var before = world.Roots.ToList();
        world.Scenes.LoadScene(MenuScene.Name);
        world.Frames(10, OfflineMatchFixture.Fps);
        return [.. before.Where(root => !world.Roots.Contains(root)).Select(root => new WeakReference(root))];
    }
}
