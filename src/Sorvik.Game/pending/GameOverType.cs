namespace Sorvik.Data;

// Stand-in until the content branch brings the run's state.
public enum GameOverType
{
    Lose = 0,
    Win = 1,
}
