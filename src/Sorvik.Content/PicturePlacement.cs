namespace Sorvik.Data;

/// <summary>Where an object's widget lies against the scene picture.</summary>
public enum PicturePlacement
{
    /// <summary>Wholly on the picture.</summary>
    Inside,

    /// <summary>On the picture but reaching past its edge.</summary>
    PartlyOutside,

    /// <summary>Wholly off the picture: it cannot be found.</summary>
    Outside,
}
