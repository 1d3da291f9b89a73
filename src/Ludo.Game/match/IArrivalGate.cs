using Ludo.Contracts.Realtime;

namespace Ludo.Game.Match;

/// <summary>The board's say over the order of match events: the one object that knows where the match
/// stands decides whether the arrival at the front of the inbox is due.</summary>
public interface IArrivalGate
{
    Admission Admit(RealtimeEvent arrival);

    Admission AdmitLeave(RealtimePlayer player);
}
