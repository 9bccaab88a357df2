namespace Sorvik.ContentTool.Generation;

public enum ItemRole
{
    /// <summary>Clutter that may lie under an object to find.</summary>
    Under,
    /// <summary>Clutter that touches no object to find.</summary>
    Loose,
    /// <summary>An object to find.</summary>
    Target,
    /// <summary>Clutter drawn over part of an object to find.</summary>
    Cover,
}
