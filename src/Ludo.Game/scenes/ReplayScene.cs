/*
 * Registers a scene that plays back a saved match. Register stores a builder closed over the match
 * file and the playback speed; when the world runs it, Build lays out the board and the labels,
 * then adds a MatchReplayer that receives the frames computed from the file, the board's pawn
 * controllers and the two labels left empty here.
 */
using Ludo.Contracts.Referee;

namespace Ludo.Game.Scenes;

/// <summary>Builds "ReplayScene": the board of a saved match, its players, and the replayer stepping through it.</summary>
public static class ReplayScene
{
    public const string Name = "ReplayScene";

    public static void Register(World world, MatchFile file, double stepsPerSecond) =>
        world.Scenes.Register(Name, w => Build(w, file, stepsPerSecond));

    private static void Build(World world, MatchFile file, double stepsPerSecond)
    {
        var root = Widgets.Widgets.ScreenRoot(world, Name);
        // The board on the left, what happens beside it on the right.
        var board = BoardBuilder.Build(root, new Vector2(-250, 0));
        Widgets.Widgets.Label(root, "Title", "Replay", new Vector2(360, -150), new Vector2(480, 44), TypeScale.Title, Palette.Gold, bold: true);
        // Player turns each seat id into "Bot" or leaves it as it is, so a bot and "p1" read "Bot
        // vs p1" after the mode.
        Widgets.Widgets.Label(root, "Players", file.Mode + ": " + string.Join(" vs ", file.Seats.Select(Player)), new Vector2(360, -100),
            new Vector2(480, 30), TypeScale.Body, Palette.FieldBorder).ShrinkToFit = true;
        var caption = Widgets.Widgets.Label(root, "Caption", "", new Vector2(360, 0), new Vector2(480, 40), TypeScale.Heading, Palette.Cell, bold: true);
        caption.ShrinkToFit = true;
        var progress = Widgets.Widgets.Label(root, "Progress", "", new Vector2(360, 50), new Vector2(480, 28), TypeScale.Body, Palette.FieldBorder);
        // Added last, because its setup needs the finished board and both labels.
        root.AddComponent<MatchReplayer>(r =>
        {
            r.Frames = ReplayFrames.Of(file);
            r.Pawns = board.PawnControllers;
            r.Caption = caption;
            r.Progress = progress;
            r.StepsPerSecond = stepsPerSecond;
        });
    }

    private static string Player(string id) => MatchSetup.IsBot(id) ? "Bot" : id;
}
