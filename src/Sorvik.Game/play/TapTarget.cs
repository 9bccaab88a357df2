namespace Sorvik.Manager;

/// <summary>What one widget under a tap on the level is, as far as the rules care.</summary>
public enum TapTarget
{
    /// <summary>Anything else: the object panel, a button, a found object's frame.</summary>
    Other,

    /// <summary>The scene picture, or an object already found (it then counts as picture).</summary>
    Picture,

    /// <summary>An object that can still be found.</summary>
    Object,

    /// <summary>A widget tagged as an object that has no object controller on it.</summary>
    ObjectWithoutWidget,
}
