namespace Sorvik.Data;

/// <summary>One scene's row of the HUD table: the groups it shows and its current navigation button.</summary>
public sealed class SceneHUDData
{
    public SceneType sceneType = SceneType.Default;

    public List<HUDButtonType> hUDButtonTypes = [];

    public HUDButtonData hUDButtonData = new();
}
