using Sorvik.Engine.Audio;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.Data;

/// <summary>
/// The state of the run, shared by every scene: what is being played, the current theme's levels, the
/// last result, once-per-run flags, the theme list's scroll position and the downloaded music.
/// Main thread only; each run (engine) has its own.
/// </summary>
public static class GameDataContainer
{
    // Each run has its own state; a test's run starts from the program's start values.
    private static readonly RunLocal<State> s_State = new(() => new State());

    public static int CurrentThemeId
    {
        get => s_State.Value.CurrentThemeId;
        set => s_State.Value.CurrentThemeId = value;
    }

    public static int CurrentLevelId
    {
        get => s_State.Value.CurrentLevelId;
        set => s_State.Value.CurrentLevelId = value;
    }

    public static int CurrentLevelMappingIndex
    {
        get => s_State.Value.CurrentLevelMappingIndex;
        set => s_State.Value.CurrentLevelMappingIndex = value;
    }

    public static int TotalLevelCompletedCount
    {
        get => s_State.Value.TotalLevelCompletedCount;
        set => s_State.Value.TotalLevelCompletedCount = value;
    }

    public static bool IsOverallLeaderbordPositionAPICall
    {
        get => s_State.Value.IsOverallLeaderbordPositionAPICall;
        set => s_State.Value.IsOverallLeaderbordPositionAPICall = value;
    }

    public static bool IsFirstTimeRateusPopupShow
    {
        get => s_State.Value.IsFirstTimeRateusPopupShow;
        set => s_State.Value.IsFirstTimeRateusPopupShow = value;
    }

    public static bool IsRateusPopupShowed
    {
        get => s_State.Value.IsRateusPopupShowed;
        set => s_State.Value.IsRateusPopupShowed = value;
    }

    public static float LastThemePreviewContentPositionInY
    {
        get => s_State.Value.LastThemePreviewContentPositionInY;
        set => s_State.Value.LastThemePreviewContentPositionInY = value;
    }

    public static int[] LevelMappingIds
    {
        get => s_State.Value.LevelMappingIds;
        set => s_State.Value.LevelMappingIds = value;
    }

    public static int TakenTime
    {
        get => s_State.Value.TakenTime;
        set => s_State.Value.TakenTime = value;
    }

    public static GameOverType GameOverType
    {
        get => s_State.Value.GameOverType;
        set => s_State.Value.GameOverType = value;
    }

    public static Dictionary<string, AudioClip> AudioClipDictionary
    {
        get => s_State.Value.AudioClipDictionary;
        set => s_State.Value.AudioClipDictionary = value;
    }

    /// <summary>
    /// Looks for the cached picture at <paramref name="path"/>: read and decoded on a worker, it is
    /// handed to <paramref name="callback"/> on the main thread in a later frame, or null when there is
    /// none (or it was broken and is now gone). Never decodes in the frame.
    /// </summary>
    public static void IsFileAvailable(string path, Action<Sprite?> callback) => PictureSource.ReadCached(path, callback);

    public static bool IsFileAvailableInPath(string path) => File.Exists(path);

    /// <summary>Puts every member of this run back to its value at program start.</summary>
    internal static void Reset() => s_State.Reset();

    private sealed class State
    {
        public int CurrentThemeId = 1;
        public int CurrentLevelId = 1;
        public int CurrentLevelMappingIndex = 1;
        public int TotalLevelCompletedCount;
        public bool IsOverallLeaderbordPositionAPICall = true;
        public bool IsFirstTimeRateusPopupShow = true;
        public bool IsRateusPopupShowed;
        public float LastThemePreviewContentPositionInY;
        public int[] LevelMappingIds = [];
        public int TakenTime;
        public GameOverType GameOverType = GameOverType.Win;
        public Dictionary<string, AudioClip> AudioClipDictionary = new(StringComparer.Ordinal);
    }
}
