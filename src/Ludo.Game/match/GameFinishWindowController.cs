using System.Globalization;
using Ludo.Game.Scenes;

namespace Ludo.Game.Match;

/// <summary>The result table at the end of a match: finishers in order, then the players still on
/// the board, with the two prizes.</summary>
public sealed class GameFinishWindowController : Behaviour
{
    public GameObject? Window;
    public GameObject[] AvatarsMain = [];
    public Image[] AvatarsImage = [];
    public Text[] Names = [];
    public GameObject[] Backgrounds = [];
    public GameObject[] placeIndicators = [];
    public GameObject[] PrizeMainObjects = [];
    public Text[] prizeText = [];

    /// <summary>The local player's id: that row is highlighted.</summary>
    public string localId = "";

    public const string MatchOver = "Match over";
    public const string YouWon = "You won!";

    /// <summary>Says how the match ended for the local player.</summary>
    public Text? headline;

    /// <summary>Thrown when the local player finished first.</summary>
    public Confetti? confetti;

    public static string Headline(int localRow, int finishers) => localRow switch
    {
        0 => YouWon,
        1 or 2 when localRow < finishers => "You finished " + (localRow == 1 ? "2nd" : "3rd"),
        _ => MatchOver,
    };

    /// <summary>Each row's bot marks, shown on bots' rows when <see cref="ShowBots"/> (a fair mode room).</summary>
    public GameObject[] BotFrames = [];
    public GameObject[] BotTags = [];
    public bool ShowBots;

    /// <summary>Where the outcome of the Verify action is shown.</summary>
    public Text? VerifyResult;

    private IReadOnlyList<string> _places = [];

    /// <summary>Where the Verify action keeps the match's file.</summary>
    public string MatchFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "ludo", "matches");

    protected override void Awake()
    {
        foreach (var row in AvatarsMain)
        {
            row.SetActive(false);
        }
    }

    public void showWindow(IReadOnlyList<PlayerObject> playersFinished, IReadOnlyList<PlayerObject> otherPlayers, int firstPlacePrize, int secondPlacePrize)
    {
        _places = [.. playersFinished.Select(p => p.id)];
        if (secondPlacePrize == 0 && PrizeMainObjects.Length > 1)
        {
            PrizeMainObjects[1].SetActive(false);
        }
        // Offline nothing is paid; a prize of 0 says nothing.
        if (firstPlacePrize == 0 && PrizeMainObjects.Length > 0)
        {
            PrizeMainObjects[0].SetActive(false);
        }
        SetText(prizeText, 0, firstPlacePrize.ToString(CultureInfo.InvariantCulture));
        SetText(prizeText, 1, secondPlacePrize.ToString(CultureInfo.InvariantCulture));
        Window?.SetActive(true);
        var rows = playersFinished.Concat(otherPlayers).ToList();
        var localRow = rows.FindIndex(p => p.id == localId);
        if (headline is not null)
        {
            headline.Content = Headline(localRow, playersFinished.Count);
        }
        if (localRow == 0 && playersFinished.Count > 0)
        {
            confetti?.Play();
        }
        for (var r = 0; r < rows.Count && r < AvatarsMain.Length; r++)
        {
            var seat = rows[r];
            AvatarsMain[r].SetActive(true);
            if (r < AvatarsImage.Length)
            {
                AvatarsImage[r].Sprite = seat.avatar;
            }
            SetText(Names, r, seat.name);
            var bot = ShowBots && seat.isBot;
            Mark(BotFrames, r, bot);
            Mark(BotTags, r, bot);
            if (r < Backgrounds.Length)
            {
                Backgrounds[r].SetActive(seat.id == localId);
            }
            var other = r - playersFinished.Count;
            if (other < 0)
            {
                continue;
            }
            if (r == 1 && PrizeMainObjects.Length > 1)
            {
                PrizeMainObjects[1].SetActive(false);
            }
            if (otherPlayers.Count >= 2 && r < placeIndicators.Length)
            {
                placeIndicators[r].SetActive(false);
            }
        }
    }

    /// <summary>Checks the dice this client was shown against the seeds the room revealed, and keeps the match
    /// as a file beside the game's settings.</summary>
    public void Verify()
    {
        var recorder = MatchRecorder.Of(World);
        var result = recorder.Verify();
        var saved = recorder.Save(MatchFolder, _places);
        if (VerifyResult is { } label)
        {
            label.Content = saved is null ? result.Message : result.Message + " Saved as " + Path.GetFileName(saved) + ".";
            label.Color = result.Verified ? Palette.Success : Palette.Error;
        }
    }

    private static void Mark(GameObject[] marks, int row, bool shown)
    {
        if (row < marks.Length)
        {
            marks[row].SetActive(shown);
        }
    }

    private static void SetText(Text[] labels, int i, string text)
    {
        if (i < labels.Length)
        {
            labels[i].Content = text;
        }
    }
}
