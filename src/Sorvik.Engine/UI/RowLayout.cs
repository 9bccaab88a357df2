namespace Sorvik.Engine.UI;

/// <summary>Children left to right.</summary>
public sealed class RowLayout : LayoutGroup
{
    private protected override int Axis => 0;
}
