namespace Ludo.Game.Core;

/// <summary>Display names bots take when they sit at an online table.</summary>
public static class BotNames
{
    public static string[] Create() =>
    [
        "Amelia", "Ravi", "Sofia", "Mateo", "Hana", "Lukas", "Priya", "Omar", "Elena",
        "Kofi", "Mia", "Daniel", "Aisha", "Tomas", "Yuki", "Noah", "Leila", "Marco",
    ];
}
