namespace Sorvik.Manager;

/// <summary>
/// What a tap comes to: a find of the object at <see cref="At"/> in the tap's list, a wrong tap, or
/// nothing. <see cref="PassedOver"/> counts the widgets other than objects that a hint's search stepped over.
/// </summary>
public readonly record struct TapOutcome(int At, int Object, bool IsWrongTap, int PassedOver)
{
    public bool IsFind => At >= 0;

    public static TapOutcome Nothing(int passedOver) => new(-1, -1, false, passedOver);

    public static TapOutcome WrongTap(int passedOver) => new(-1, -1, true, passedOver);

    public static TapOutcome Find(int at, int index, int passedOver) => new(at, index, false, passedOver);
}
