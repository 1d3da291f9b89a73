using System.Diagnostics;
using System.Globalization;
using Ludo.Bench.Referee;

// The time the room's referee adds to each event: whole two-seat matches raised through the room's rules
// (dice drawn, every move and pass checked), beside the same number of events the room only relays.
// Usage: [--matches N]
var at = Array.IndexOf(args, "--matches");
var matches = at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : 2000;

RefereedRoom.Relay(RefereedRoom.Play(1));
var events = 0;
var refereed = Time(() =>
{
    for (var i = 0; i < matches; i++)
    {
        events += RefereedRoom.Play((ulong)i + 100);
    }
});
var relayed = Time(() => RefereedRoom.Relay(events));

var refereedUs = refereed.TotalMicroseconds / events;
var relayedUs = relayed.TotalMicroseconds / events;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{matches} refereed matches, {events} events ({events / (double)matches:F0} per match)"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"refereed room",-16} {refereedUs,8:F2} us/event"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"relay only",-16} {relayedUs,8:F2} us/event (baseline)"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"added by the referee: {refereedUs - relayedUs:F2} us/event ({refereedUs / relayedUs:F1}x)"));

static TimeSpan Time(Action work)
{
    var clock = Stopwatch.StartNew();
    work();
    return clock.Elapsed;
}
