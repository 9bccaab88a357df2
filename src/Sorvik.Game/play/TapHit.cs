namespace Sorvik.Manager;

/// <summary>One widget under a tap, frontmost first in the list; <see cref="Index"/> is the object's index for an object.</summary>
public readonly record struct TapHit(TapTarget Target, int Index = -1)
{
    public static TapHit Picture => new(TapTarget.Picture);

    public static TapHit Other => new(TapTarget.Other);

    public static TapHit ObjectWithoutWidget => new(TapTarget.ObjectWithoutWidget);

    public static TapHit Object(int index) => new(TapTarget.Object, index);
}
