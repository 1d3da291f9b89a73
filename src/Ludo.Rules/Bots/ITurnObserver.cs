using Ludo.Rules.Match;

namespace Ludo.Rules.Bots;

/// <summary>Told after every turn of a headless match; a struct observer costs no allocation.</summary>
public interface ITurnObserver
{
    /// <summary>A turn has ended and been handed over (or the match is over).</summary>
    void TurnEnded(in MatchState state);
}
