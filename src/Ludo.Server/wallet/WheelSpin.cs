namespace Ludo.Server.Wallet;

/// <summary>A spin the server drew: the sector it landed on, the coins that sector paid and the balance after.</summary>
public sealed record WheelSpin(int Sector, int Reward, long Coins);
