using Sorvik.Engine.Core;

namespace Sorvik.Manager;

/// <summary>The level-play controller's events that the picture's zoom listens to.</summary>
public sealed partial class GamePlaySceneHUDManager : Behaviour
{
    /// <summary>True when the hint mask is shown, false when it is hidden.</summary>
    public static event Action<bool>? OnHint;

    /// <summary>Raised once, with true, when the level ends.</summary>
    public static event Action<bool>? OnGameOver;

    internal static void RaiseOnHint(bool isMasking) => OnHint?.Invoke(isMasking);

    internal static void RaiseOnGameOver(bool isGameOver) => OnGameOver?.Invoke(isGameOver);
}
