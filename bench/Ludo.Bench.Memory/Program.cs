using System.Globalization;
using System.Runtime.CompilerServices;
using Ludo.Engine.Core;
using Ludo.Engine.Scene;
using Ludo.Game;
using Ludo.Game.Match;
using Ludo.Game.Scenes;
using Ludo.Rules.Match;

// Autoplayed offline matches one after another in one headless client, back to the menu after each:
// managed memory after a full collection, beside the level after the first match, and how many boards
// of finished matches are still reachable, and the lines the debug log keeps (it is capped, so its
// share levels off). Usage: [--matches N] [--seats 2|4]
var matches = Option("--matches", 20);
var seats = Option("--seats", 4);
const double Step = 1.0 / 30;
var world = new World(new WorldOptions { Random = new SeededRandom(5) });
GameStartup.Start(world, new GameOptions { OfflineSeats = seats, Autoplay = true });
var boards = new List<WeakReference>();
long first = 0;
Console.WriteLine("match  managed MB  vs first  boards alive  log lines  game seconds");
for (var match = 1; match <= matches; match++)
{
    if (match > 1)
    {
        using (world.Enter())
        {
            OfflineMatch.Start(world, seats, MyGameMode.Classic, autoplay: true);
        }
    }
    var seconds = PlayToFinish(world);
    boards.AddRange(BackToMenu(world));
    var bytes = Collect();
    first = match == 1 ? bytes : first;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{match,5}  {bytes / 1048576.0,10:F1}  {(bytes - first) / 1048576.0,+8:+0.0;-0.0} {boards.Count(b => b.IsAlive),13}  {world.Log.Lines.Count,9}  {seconds,12:F0}"));
}
return 0;

static double PlayToFinish(World world)
{
    var frames = 0;
    world.Update(Step);
    var gui = world.Find("GameGui")?.GetComponent<GameGUIController>();
    while (gui is not null && !gui.FinishWindowActive && frames < 20000 * 30)
    {
        world.Update(Step);
        frames++;
    }
    return frames * Step;
}

// Out of line, so that no local here keeps the finished board reachable.
[MethodImpl(MethodImplOptions.NoInlining)]
static List<WeakReference> BackToMenu(World world)
{
    var before = world.Roots.ToList();
    world.Scenes.LoadScene(MenuScene.Name);
    for (var i = 0; i < 10; i++)
    {
        world.Update(Step);
    }
    return [.. before.Where(root => !world.Roots.Contains(root)).Select(root => new WeakReference(root))];
}

static long Collect()
{
    for (var i = 0; i < 3; i++)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
    return GC.GetTotalMemory(forceFullCollection: true);
}

int Option(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? value : fallback;
}
