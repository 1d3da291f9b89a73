using Ludo.Engine.Core;
using Ludo.Engine.Media;
using Ludo.Engine.Storage;
using Ludo.Engine.Timing;

namespace Ludo.Engine.Scene;

/// <summary>What a world is made with; everything defaults to a headless, in-memory, seeded world.</summary>
public sealed class WorldOptions
{
    public Clock? Clock { get; init; }
    public IRandom? Random { get; init; }
    public Prefs? Prefs { get; init; }
    public IAudioDevice? Audio { get; init; }
    public Log? Log { get; init; }

    /// <summary>Rethrow exceptions from behaviours instead of logging them (tests that want to see them).</summary>
    public bool RethrowErrors { get; init; }
}
