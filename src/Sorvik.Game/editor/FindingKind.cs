namespace Sorvik.Editor;

/// <summary>What makes an object unfair to find.</summary>
public enum FindingKind
{
    /// <summary>A hit area under the tap minimum.</summary>
    SmallHitArea,

    /// <summary>Hit areas of two objects overlap: a tap there finds only one.</summary>
    Overlap,

    /// <summary>The object lies wholly off the picture.</summary>
    Outside,

    /// <summary>The object reaches past the picture's edge.</summary>
    PartlyOutside,

    /// <summary>A hit rectangle reaches outside its object's widget.</summary>
    RectOutsideWidget,

    /// <summary>The object covers so little of the picture that it is hard to see.</summary>
    SmallObject,

    /// <summary>The object covers so much of the picture that it is found at a glance.</summary>
    LargeObject,

    /// <summary>The object barely differs from what lies around it.</summary>
    BlendsIn,
}
