using SkiaSharp;

namespace Sorvik.ContentTool.Validation;

/// <summary>What the validator learns from a picture file that decoded.</summary>
public sealed record PictureInfo(SKEncodedImageFormat Format, int Width, int Height, bool HasAlpha, bool IsProgressiveJpeg);
