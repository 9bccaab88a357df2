/*
 * Identifies each sound by an explicit number, so reordering members changes no value.
 */
namespace Sorvik.Sound;

public enum SoundType
{
    ButtonClick = 0,
    GameOverLose = 1,
    GameOverWin = 2,
    ObjectFound = 3,
    ObjectNotFound = 4,
    BackgroundMusic = 5,
}
