namespace Sorvik.Data;

/// <summary>A row of the back table: back pressed in <see cref="CuurentScene"/> loads <see cref="PreviousScene"/>.</summary>
public sealed record ScreenBack(SceneType CuurentScene, SceneType PreviousScene);
