using Ludo.Engine.Scene;

namespace Ludo.Game.Match;

/// <summary>The command-line switch that lets the local seat play itself the way a bot would, for unattended
/// matches. One per world; read by <see cref="AutoplayController"/>.</summary>
public sealed class AutoplaySwitch
{
    public bool On;

    public static AutoplaySwitch Of(World world) => world.Services.Get(() => new AutoplaySwitch());
}
