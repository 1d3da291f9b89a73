using Ludo.Contracts.Events;
using Ludo.Engine.Components;
using Ludo.Engine.Media;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;
using Ludo.Game.Match;
using Ludo.Game.Platform;
using Ludo.Rules.Dice;

namespace Ludo.Game.Core;

/// <summary>A seat's dice. The local player's dice draws its value from its dice policy offline, or asks the
/// room for it online, and animates it; the others only animate values that come from events or from the
/// bot script. When the face shows, the move controller hands the value to the rules. It also carries the
/// turn cues.</summary>
public sealed class GameDiceController : Behaviour
{
    public const string RollAnimation = "RollDiceAnimation";

    public Picture[] diceValueSprites = [];

    /// <summary>The face without pips, shown while a roll is awaited so no earlier value is mistaken for it.</summary>
    public Picture? blankSprite;
    public GameObject? arrowObject;
    public GameObject? diceValueObject;
    public GameObject? diceAnim;
    public bool isMyDice;
    public GameObject? LudoController;
    public LudoGameController? controller;
    public int player = 1;
    public Button? button;
    public GameObject? notInteractable;

    /// <summary>How the local player's dice draws offline (a six within a few rolls, never two in a row); online the room draws.</summary>
    public IDicePolicy? policy;

    public List<int> PriorityCheck = [];
    public List<int> UpPriority = [];
    public List<int> DownPriority = [];
    public int steps;

    /// <summary>The dice's own roll sound.</summary>
    public SoundClip? rollSound;

    private AudioSource? _audio;

    private GameManager Manager => GameManager.Of(World);

    private GameGUIController? Gui => controller?.gUIController;

    private Image? Face => diceValueObject?.GetComponent<Image>();

    protected override void Awake()
    {
        PriorityCheck = [.. Range(0, 5), .. Range(19, 24), .. Range(26, 31), .. Range(45, 50)];
        UpPriority = [.. Range(0, 5), .. Range(11, 13), .. Range(19, 24)];
        DownPriority = [.. Range(26, 31), .. Range(37, 39), .. Range(45, 50)];
        button ??= GameObject.GetComponentInChildren<Button>(includeInactive: true);
        controller ??= LudoController?.GetComponent<LudoGameController>();
        _audio = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        SetTappable(false);
    }

    protected override void Start() => policy ??= NewPolicy();

    /// <summary>The tap on the dice: only the local player's dice rolls.</summary>
    public void RollDice()
    {
        if (!isMyDice)
        {
            return;
        }
        var link = MatchLink.Of(World);
        if (link.Replaying)
        {
            return;
        }
        StartRoll();
        if (link.Service is { InRoom: true })
        {
            // Online the room draws the value: this is only the request, and the dice rolls when the
            // room's DiceRoll comes back to every member, this one included.
            link.Send(new DiceRollEvent(0, Gui?.GetCurrentPlayerIndex() ?? 0));
            return;
        }
        policy ??= NewPolicy();
        var v = policy.Next();
        RollDiceStart(v);
        Log.Line("Value: " + v);
    }

    private void StartRoll()
    {
        Gui?.PauseTimers();
        SetTappable(false);
        Log.Line("Roll Dice");
        arrowObject?.SetActive(false);
    }

    public void RollDiceBot(int value)
    {
        Gui?.PauseTimers();
        Log.Line("Roll Dice bot");
        RollDiceStart(value);
    }

    public void RollDiceStart(int value)
    {
        if (rollSound is not null)
        {
            _audio?.PlayOneShot(rollSound);
        }
        steps = value;
        diceValueObject?.SetActive(false);
        if (diceAnim is null)
        {
            SetDiceValue();
            return;
        }
        diceAnim.SetActive(true);
        diceAnim.GetComponent<Animator>()?.Play(RollAnimation);
    }

    /// <summary>The end of the roll animation: show the face and hand the value on.</summary>
    public void SetDiceValue()
    {
        Log.Line("Set dice value called");
        if (diceValueObject is not null)
        {
            if (Face is { } face && steps >= 1 && steps <= diceValueSprites.Length)
            {
                face.Sprite = diceValueSprites[steps - 1];
            }
            diceValueObject.SetActive(true);
        }
        diceAnim?.SetActive(false);
        Gui?.restartTimer();
        // Only the seat holding the turn rolls; the local player and the bots then choose here, a peer on his own client.
        var current = Manager.currentPlayer;
        if (current is null || !ReferenceEquals(current.dice, GameObject))
        {
            return;
        }
        if (isMyDice || current.isBot)
        {
            controller?.HighlightPawnsToMove(player, steps);
        }
        else
        {
            controller?.PeerRolled(steps);
        }
    }

    public void EnableShot()
    {
        var manager = Manager;
        if (manager.currentPlayer?.isBot == true)
        {
            manager.miniGame?.BotTurn(false);
            DisableDiceShadow();
            return;
        }
        if (World.Prefs.GetInt(StaticStrings.VibrationsKey) != 0)
        {
            Log.Line("Vibrations OFF");
        }
        else
        {
            Log.Line("Vibrate");
            GamePlatform.Of(World).Vibration.Vibrate();
        }
        Gui?.myTurnSource?.Play();
        DisableDiceShadow();
        SetTappable(true);
        arrowObject?.SetActive(true);
    }

    public void DisableShot()
    {
        notInteractable?.SetActive(true);
        SetTappable(false);
        arrowObject?.SetActive(false);
    }

    public void EnableDiceShadow()
    {
        arrowObject?.SetActive(false);
        notInteractable?.SetActive(true);
    }

    /// <summary>The dice comes alive for a roll: unshaded, and blank until the roll shows its face.</summary>
    public void DisableDiceShadow()
    {
        notInteractable?.SetActive(false);
        ShowBlank();
    }

    /// <summary>True while the face shows no value.</summary>
    public bool IsBlank => blankSprite is not null && Face?.Sprite == blankSprite && diceValueObject!.ActiveSelf;

    public void ShowBlank()
    {
        if (Face is { } face && blankSprite is not null)
        {
            face.Sprite = blankSprite;
            face.GameObject.SetActive(true);
        }
    }

    /// <summary>True while the local player may tap the dice.</summary>
    public bool IsTappable => button is { Interactable: true } b && b.GameObject.ActiveSelf;

    /// <summary>Restarts the six guarantee.</summary>
    public void ResetPredictOutcome()
    {
        policy = NewPolicy();
        steps = 6;
    }

    private IDicePolicy NewPolicy() => new WrittenDicePolicy(new EngineRandomSource(World.Random));

    /// <summary>Draws the pawns on some cells above, and on others below, the rest.</summary>
    public void AdjustPriority()
    {
        var up = new List<LudoPawnController>();
        var down = new List<LudoPawnController>();
        foreach (var seat in Gui?.playerObjects ?? [])
        {
            foreach (var element in seat.pawns)
            {
                if (element.GetComponent<LudoPawnController>() is not { isOnBoard: true, currentPosition: >= 0 } pawn)
                {
                    continue;
                }
                if (UpPriority.Contains(pawn.SiblingIndex))
                {
                    up.Add(pawn);
                }
                else if (DownPriority.Contains(pawn.SiblingIndex))
                {
                    down.Add(pawn);
                }
            }
        }
        foreach (var pawn in up.OrderBy(p => p.SiblingIndex))
        {
            Log.Line("sortingUpPawn pawn  " + pawn.currentPosition);
            pawn.GameObject.BringToFront();
        }
        foreach (var pawn in down.OrderBy(p => p.SiblingIndex))
        {
            Log.Line(" sortingDownPawn  pawn  ");
            pawn.GameObject.SendToBack();
        }
    }

    private void SetTappable(bool tappable)
    {
        if (button is not null)
        {
            button.Interactable = tappable;
        }
    }

    private static IEnumerable<int> Range(int from, int to) => Enumerable.Range(from, to - from + 1);
}
