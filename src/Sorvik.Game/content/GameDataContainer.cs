using Sorvik.Engine.Audio;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.Data;

/// <summary>
/// The state of the run, shared by every scene: what is being played, the current theme's levels, the
/// last result, once-per-run flags, the theme list's scroll position and the downloaded music.
/// Main thread only.
/// </summary>
public static class GameDataContainer
{
    public static int CurrentThemeId = 1;
    public static int CurrentLevelId = 1;
    public static int CurrentLevelMappingIndex = 1;
    public static int TotalLevelCompletedCount;
    public static bool IsOverallLeaderbordPositionAPICall = true;
    public static bool IsFirstTimeRateusPopupShow = true;
    public static bool IsRateusPopupShowed;
    public static float LastThemePreviewContentPositionInY;
    public static int[] LevelMappingIds = [];
    public static int TakenTime;
    public static GameOverType GameOverType = GameOverType.Win;
    public static Dictionary<string, AudioClip> AudioClipDictionary = new(StringComparer.Ordinal);

    /// <summary>
    /// Looks for the cached picture at <paramref name="path"/>: read and decoded on a worker, it is
    /// handed to <paramref name="callback"/> on the main thread in a later frame, or null when there is
    /// none (or it was broken and is now gone). Never decodes in the frame.
    /// </summary>
    public static void IsFileAvailable(string path, Action<Sprite?> callback) => PictureSource.ReadCached(path, callback);

    public static bool IsFileAvailableInPath(string path) => File.Exists(path);

    /// <summary>Puts every member back to its value at program start.</summary>
    internal static void Reset()
    {
        CurrentThemeId = 1;
        CurrentLevelId = 1;
        CurrentLevelMappingIndex = 1;
        TotalLevelCompletedCount = 0;
        IsOverallLeaderbordPositionAPICall = true;
        IsFirstTimeRateusPopupShow = true;
        IsRateusPopupShowed = false;
        LastThemePreviewContentPositionInY = 0;
        LevelMappingIds = [];
        TakenTime = 0;
        GameOverType = GameOverType.Win;
        AudioClipDictionary = new(StringComparer.Ordinal);
    }
}
