using Sorvik.Engine.Core;

namespace Sorvik.Manager;

/// <summary>
/// The level-play controller; here only the hint event the HUD bar listens to. Level play itself
/// (loading, rules, hints) comes with the level-play scene and raises it.
/// </summary>
public sealed partial class GamePlaySceneHUDManager : Behaviour
{
    /// <summary>True while the hint mask is shown, false when it is hidden.</summary>
    public static event Action<bool>? OnHint;

    internal static void RaiseOnHint(bool isMasking) => OnHint?.Invoke(isMasking);
}
