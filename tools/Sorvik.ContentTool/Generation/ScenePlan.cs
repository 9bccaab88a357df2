namespace Sorvik.ContentTool.Generation;

/// <summary>Everything a scene is made of: the objects to find in document order with their hit areas, and all items in drawing order.</summary>
public sealed record ScenePlan(IReadOnlyList<PlacedItem> Targets, IReadOnlyList<HitAreas> HitAreas, IReadOnlyList<PlacedItem> DrawOrder) : IDisposable
{
    public void Dispose()
    {
        foreach (var item in DrawOrder)
            item.Sprite.Dispose();
    }
}
