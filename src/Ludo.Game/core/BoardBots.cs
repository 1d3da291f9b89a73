using System.Collections;
using Ludo.Engine.Timing;
using Ludo.Rules.Bots;

namespace Ludo.Game.Core;

/// <summary>Plays the board's bot seats from the shared bot script: each roll and each wait before a move is read
/// at the match's next bot position, so every table shows a bot alike; while the board catches up it does not wait.</summary>
internal sealed class BoardBots(LudoGameController board)
{
    private BotScript? _script;
    private int _roll;

    /// <summary>Takes the match's script; a match without one (lists missing or of unequal length) has bots that do not roll.</summary>
    public void Load(GameManager manager) =>
        _script = manager.botDiceValues.Count > 0 && manager.botDiceValues.Count == manager.botDelays.Count
            ? new BotScript(manager.botDiceValues, manager.botDelays)
            : null;

    /// <summary>Schedules the bot's roll: its delay and value are read from the script now.</summary>
    public void Turn()
    {
        if (_script is null)
        {
            board.Log.Line("Bot turn without a bot script");
            return;
        }
        var position = board.TakeBotPosition();
        _roll = _script.RollValue(position);
        board.Invoke(board.RollDiceWithDelay, board.CatchingUp ? 0 : _script.Delay(position));
    }

    public void Roll() => GameManager.Of(board.World).currentPlayer?.dice?.GetComponent<GameDiceController>()?.RollDiceBot(_roll);

    public LudoPawnController Pick(IReadOnlyList<LudoPawnController> candidates)
    {
        var movable = 0;
        foreach (var pawn in candidates)
        {
            movable |= 1 << pawn.index;
        }
        var pick = BotChoice.Pick(board.Match, movable, board.steps);
        return candidates.First(p => p.index == pick);
    }

    /// <summary>Moves <paramref name="pawn"/>, after the script's wait when the bot had a choice to make.</summary>
    public IEnumerator Move(LudoPawnController pawn, bool delay)
    {
        if (delay && _script is not null)
        {
            var seconds = _script.Delay(board.TakeBotPosition());
            if (!board.CatchingUp)
            {
                yield return new WaitForSeconds(seconds);
            }
        }
        pawn.MakeMovePC();
    }
}
