using Sorvik.Engine.Audio;
using Sorvik.Engine.Media;
using Sorvik.Engine.Platform;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.Hosting;

/// <summary>
/// What a host hands the engine: the fixed viewport and the services, resolved by type. The
/// constructor takes the backend's pieces; a clipboard (<see cref="IClipboard"/>), a
/// <see cref="LinkOpener"/> and a <see cref="ShareSheet"/> are there from the start, recording only,
/// until the host sets its own. The game adds and finds its own services the same way:
/// <code>
/// runtime.Services.Set&lt;IScoreBoard&gt;(board);
/// var board = runtime.Services.Get&lt;IScoreBoard&gt;();          // throws when none was set
/// if (runtime.Services.TryGet&lt;IScoreBoard&gt;(out var b)) ...
/// </code>
/// </summary>
public sealed class EngineServices
{
    private readonly Dictionary<Type, object> m_Services = [];

    public EngineServices(IRenderer renderer, ITextMeasurer textMeasurer, IImageCodec imageCodec, IAudioDevice audio,
        int screenWidth, int screenHeight, float safeAreaTop = 0, float safeAreaBottom = 0)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        SafeAreaTop = safeAreaTop;
        SafeAreaBottom = safeAreaBottom;
        Set(renderer);
        Set(textMeasurer);
        Set(imageCodec);
        Set(audio);
        var clipboard = new MemoryClipboard();
        Set<IClipboard>(clipboard);
        Set(new LinkOpener(_ => { }));
        Set(new ShareSheet(clipboard));
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public float SafeAreaTop { get; }
    public float SafeAreaBottom { get; }

    public IRenderer Renderer => Get<IRenderer>();
    public ITextMeasurer TextMeasurer => Get<ITextMeasurer>();
    public IImageCodec ImageCodec => Get<IImageCodec>();
    public IAudioDevice Audio => Get<IAudioDevice>();
    public IClipboard Clipboard => Get<IClipboard>();
    public LinkOpener Links => Get<LinkOpener>();
    public ShareSheet Share => Get<ShareSheet>();

    /// <summary>Registers <paramref name="service"/> as the one of type <typeparamref name="T"/>, replacing any before it.</summary>
    public void Set<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        m_Services[typeof(T)] = service;
    }

    /// <exception cref="InvalidOperationException">No service of that type was set.</exception>
    public T Get<T>()
        where T : class =>
        TryGet<T>(out var service)
            ? service
            : throw new InvalidOperationException($"no service of type {typeof(T).Name} is set");

    public bool TryGet<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? service)
        where T : class
    {
        if (m_Services.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }
        service = null;
        return false;
    }
}
