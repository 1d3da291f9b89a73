/*
 * Tells two-player, four-player and private matches apart by explicit numeric values.
 */
namespace Ludo.Game.Core;

public enum MyGameType
{
    TwoPlayer = 0,
    FourPlayer = 1,
    Private = 2,
}
