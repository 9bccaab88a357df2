namespace Sorvik.ContentTool.Validation;

/// <summary>What an address is used for, which decides how its file is checked.</summary>
public enum FileRole
{
    ThemePreview,
    LevelPreview,
    ScenePicture,
    ObjectPicture,
    PanelPicture,
    Music,
}
