namespace Ludo.Engine.Timing;

/// <summary>The one place the program reads the machine's clock.</summary>
public static class RealClock
{
#pragma warning disable RS0030 // this is the real clock the rest of the program is kept away from
    public static Clock Create() => new(DateTime.Now);
#pragma warning restore RS0030
}
