namespace Sorvik.Data;

/// <summary>The groups of the HUD bar that a scene shows or hides.</summary>
public enum HUDButtonType
{
    Default = -1,
    BackButton = 0,
    UpperPanel = 1,
    DownPanel = 2,
    GamePanel = 3,
    GeneralPanel = 4,
}
