namespace Sorvik.Data;

/// <summary>Degrees, whole numbers; carried by the documents, not used by the game.</summary>
public sealed class Rotation
{
    public int x;
    public int y;
    public int z;
}
