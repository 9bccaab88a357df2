using Sorvik.Engine.Audio;
using Sorvik.Engine.Media;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.Hosting;

/// <summary>What a host hands the engine: the backend's pieces and the fixed viewport.</summary>
public sealed record EngineServices(
    IRenderer Renderer,
    ITextMeasurer TextMeasurer,
    IImageCodec ImageCodec,
    IAudioDevice Audio,
    int ScreenWidth,
    int ScreenHeight,
    float SafeAreaTop = 0,
    float SafeAreaBottom = 0);
