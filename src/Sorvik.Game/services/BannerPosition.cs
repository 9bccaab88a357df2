namespace Sorvik.Services;

/// <summary>Where the advertising service places its banner on the screen.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}
