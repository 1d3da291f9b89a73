using Ludo.Engine.Timing;

namespace Ludo.Game.Match;

/// <summary>A seat's panel: name, avatar, timer ring, place badge, crown and the left-the-room marker.
/// It goes from active to finished or to gone and never comes back; while active its player may be
/// away for a while (reconnecting) and back.</summary>
public sealed class PlayerAvatarController : Behaviour
{
    public Text? Name;
    public Image? Avatar;
    public GameObject? Timer;
    public GameObject? leftRoomObject;
    public GameObject? MainObject;
    public GameObject? Crown;
    public Image? Position;
    public Picture[] PositionSprites = [];
    public bool Active = true;
    public bool finished;
    public SoundClip? PlayerLeftRoomAudio;

    /// <summary>The soft glow behind the panel of the seat holding the turn.</summary>
    public GameObject? TurnGlow;

    /// <summary>"Turn skipped", shown for a moment when the seat's time ran out.</summary>
    public GameObject? TurnSkippedNotice;

    public const double TurnSkippedSeconds = 2.0;

    public const string ReconnectingText = "reconnecting";

    /// <summary>Shown while the seat's player has lost the connection and the room holds the seat.</summary>
    public GameObject? ReconnectingMarker;

    /// <summary>The seat's player has lost the connection and may come back.</summary>
    public bool Reconnecting { get; private set; }

    private ScheduledCall? _hideSkipped;

    /// <summary>The "Bot" label and the bots' own picture frame, shown when the room plays in fair mode.</summary>
    public GameObject? BotTag;
    public GameObject? BotFrame;

    public void PlayerLeftRoom()
    {
        if (finished)
        {
            return;
        }
        if (PlayerLeftRoomAudio is not null)
        {
            (GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>()).PlayOneShot(PlayerLeftRoomAudio);
        }
        Active = false;
        if (Name is not null)
        {
            Name.Content = "";
        }
        if (MainObject is not null)
        {
            MainObject.Transform.LocalScale = new Vector3(0.8f, 0.8f, MainObject.Transform.LocalScale.Z);
        }
        leftRoomObject?.SetActive(true);
        ShowReconnecting(false);
        ShowTurn(false);
    }

    /// <summary>Marks the seat as away (true) or back (false); a seat that is gone or finished stays as it is.</summary>
    public void ShowReconnecting(bool away)
    {
        if (away && (!Active || finished))
        {
            return;
        }
        Reconnecting = away;
        ReconnectingMarker?.SetActive(away);
    }

    public void setPositionSprite(int place)
    {
        if (Position is null || place < 1 || place > PositionSprites.Length)
        {
            return;
        }
        Position.Sprite = PositionSprites[place - 1];
        Position.GameObject.SetActive(true);
    }

    public void ShowTurn(bool holdsTurn) => TurnGlow?.SetActive(holdsTurn);

    public void ShowTurnSkipped()
    {
        if (TurnSkippedNotice is null || !Active)
        {
            return;
        }
        TurnSkippedNotice.SetActive(true);
        _hideSkipped?.Cancel();
        _hideSkipped = Invoke(() => TurnSkippedNotice.SetActive(false), TurnSkippedSeconds);
    }

    public void ShowAsBot(bool bot)
    {
        BotTag?.SetActive(bot);
        BotFrame?.SetActive(bot);
    }
}
