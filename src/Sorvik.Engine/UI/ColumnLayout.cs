namespace Sorvik.Engine.UI;

/// <summary>Children top to bottom.</summary>
public sealed class ColumnLayout : LayoutGroup
{
    private protected override int Axis => 1;
}
