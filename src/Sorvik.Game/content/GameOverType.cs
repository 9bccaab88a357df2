/*
 * Records the last result as lost or won; an unset value reads Lose, though GameDataContainer
 * starts at Win.
 */
namespace Sorvik.Data;

public enum GameOverType
{
    Lose = 0,
    Win = 1,
}
