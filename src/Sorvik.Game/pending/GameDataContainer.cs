namespace Sorvik.Data;

// Stand-in until the content branch brings the run's state.
public static class GameDataContainer
{
    public static int CurrentThemeId = 1;
    public static int CurrentLevelMappingIndex = 1;
    public static int TakenTime;
    public static GameOverType GameOverType = GameOverType.Win;
}
