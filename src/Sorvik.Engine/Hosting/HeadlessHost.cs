using System.Numerics;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Core;
using Sorvik.Engine.Input;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Media;
using Sorvik.Engine.Platform;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.Hosting;

/// <summary>
/// Runs the engine without a window on a manual clock: every frame advances by the same fixed step.
/// Tests and <c>--headless</c> script it: fingers, the mouse (through the desktop mapping, so the
/// wheel and Ctrl-drag pinches are the desktop's), keys and typed text are queued and arrive with the
/// next frame; <see cref="Step"/> runs frames.
/// <para>
/// Strict by default: an error line logged on the host's thread (a scene builder, a callback, a routine
/// or a graphic that threw, or the game's own <c>Log.Error</c>) lets the frame finish as it would for a
/// player, then makes that <see cref="Step"/> throw <see cref="UnexpectedErrorException"/>. A test that
/// expects errors says so with <c>using var errors = host.ExpectErrors();</c> and can read them there.
/// A run for players (<c>--headless</c>) sets <see cref="Strict"/> to false: log and go on.
/// </para>
/// </summary>
public sealed class HeadlessHost
{
    public const float DEFAULT_FRAME_SECONDS = 1f / 60f;

    private readonly DesktopPointerMapper m_Mapper = new();
    private readonly ScriptedTouches m_Touches = new();
    private readonly Queue<MouseState> m_Mouse = new();
    private MouseState m_MouseNow = new(Vector2.Zero, false, false);
    private float m_Wheel;
    private bool m_Back;
    private bool m_Enter;
    private bool m_Backspace;
    private string m_Typed = "";
    private Keys m_Keys;
    private readonly List<string> m_Unexpected = [];
    private readonly List<ExpectedErrors> m_Expected = [];
    private readonly Action<string> m_OnError;
    private readonly List<string> m_Links = [];
    private readonly List<string> m_Shares = [];
    private readonly List<string> m_Screenshots = [];

    public HeadlessHost(int width = 1080, int height = 1920, float frameSeconds = DEFAULT_FRAME_SECONDS,
        float safeAreaTop = 0, float safeAreaBottom = 0, IImageCodec? codec = null, IAudioDevice? audio = null,
        ITextMeasurer? textMeasurer = null)
        : this(new EngineServices(new RecordingRenderer(), textMeasurer ?? new ApproximateTextMeasurer(),
            codec ?? new NoImageCodec(), audio ?? new SilentAudioDevice(), width, height, safeAreaTop, safeAreaBottom),
            frameSeconds)
    {
    }

    public HeadlessHost(EngineServices services, float frameSeconds = DEFAULT_FRAME_SECONDS)
    {
        // The engine clamps longer frames, so a longer fixed step would silently run slower than asked.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frameSeconds, EngineRuntime.MAX_DELTA_SECONDS);
        FrameSeconds = frameSeconds;
        m_OnError = OnErrorLogged;
        Log.WatchThreadErrors(m_OnError);
        // Links, shares and the clipboard are recorded here, never performed.
        services.Set<IClipboard>(Clipboard);
        services.Set(new LinkOpener(address => m_Links.Add(address.AbsoluteUri)));
        var share = new ShareSheet(Clipboard);
        share.Shared += m_Shares.Add;
        services.Set(share);
        Runtime = new EngineRuntime(services);
        m_Mapper.TakesWheel = Runtime.EventSystem.TakesWheel;
    }

    /// <summary>The clipboard the game and the text fields see.</summary>
    public MemoryClipboard Clipboard { get; } = new();

    /// <summary>The addresses the game opened, in order (store links as their web page).</summary>
    public IReadOnlyList<string> OpenedLinks => m_Links;

    /// <summary>The texts the game shared, in order.</summary>
    public IReadOnlyList<string> Shares => m_Shares;

    /// <summary>The screenshots the game asked for, in order; nothing is drawn here, so none is written.</summary>
    public IReadOnlyList<string> Screenshots => m_Screenshots;

    /// <summary>Whether an error logged on the host's thread fails the step; see the class remarks.</summary>
    public bool Strict { get; init; } = true;

    /// <summary>Collects error lines instead of failing steps until disposed.</summary>
    public ExpectedErrors ExpectErrors()
    {
        var expected = new ExpectedErrors(e => m_Expected.Remove(e));
        m_Expected.Add(expected);
        return expected;
    }

    public EngineRuntime Runtime { get; }

    public float FrameSeconds { get; }

    /// <summary>The input of the last frame run, as the game saw it.</summary>
    public InputFrame LastInput { get; private set; } = InputFrame.Empty;

    public void TouchDown(Vector2 at, int finger = 0) => m_Touches.Queue(finger, TouchPhase.Began, at);

    public void TouchMove(Vector2 to, int finger = 0) => m_Touches.Queue(finger, TouchPhase.Moved, to);

    /// <summary>Lifts the finger where it is, or at <paramref name="at"/>.</summary>
    public void TouchUp(int finger = 0, Vector2? at = null) => m_Touches.Queue(finger, TouchPhase.Ended, at);

    public void MouseDown(Vector2 at, bool control = false) => QueueMouse(new MouseState(at, true, control));

    public void MouseMove(Vector2 to) => QueueMouse(LastMouse with { Position = to });

    public void MouseUp() => QueueMouse(LastMouse with { LeftDown = false, Control = false });

    /// <summary>Wheel notches at a point: they scroll a list there, else positive spreads the pinch fingers (zoom in).</summary>
    public void Wheel(Vector2 at, float notches)
    {
        m_Wheel += notches;
        if (!LastMouse.LeftDown)
        {
            QueueMouse(LastMouse with { Position = at });
        }
    }

    public void PressBack() => m_Back = true;

    public void PressEnter() => m_Enter = true;

    public void PressBackspace() => m_Backspace = true;

    public void TypeText(string text) => m_Typed += text;

    /// <summary>Keys for the next frame (combine them: <c>Keys.Shift | Keys.Left</c>).</summary>
    public void PressKeys(Keys keys) => m_Keys |= keys;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            RunOneFrame();
        }
    }

    /// <summary>
    /// Real time one <see cref="StepUntil"/> may spend in all waiting for work off the main thread;
    /// it only bounds a broken run, which then goes on stepping.
    /// </summary>
    public TimeSpan WorkWait { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Steps until the condition holds, at most <paramref name="maxFrames"/> frames; true when it held.
    /// Before a frame that would find the main-thread queue empty while work is still out (a request, a
    /// worker job), it waits for that work to post or end, so replies arrive within the frames counted
    /// whatever the machine's speed, and no frame is spent idling.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        var waited = TimeSpan.Zero;
        var queue = Runtime.MainThread;
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            var left = WorkWait - waited;
            if (left > TimeSpan.Zero && queue.Count == 0 && queue.Outstanding > 0)
            {
                var since = System.Diagnostics.Stopwatch.GetTimestamp();
                queue.WaitForArrival(left);
                waited += System.Diagnostics.Stopwatch.GetElapsedTime(since);
            }
            RunOneFrame();
        }
        return condition();
    }

    /// <summary>Runs frames until the game asks to quit or the cap is reached; returns the frames run.</summary>
    public int RunUntilQuit(int maxFrames)
    {
        var frames = 0;
        while (frames < maxFrames && !Runtime.QuitRequested)
        {
            RunOneFrame();
            frames++;
        }
        return frames;
    }

    /// <summary>Presses and releases finger 0 at a point, one frame each.</summary>
    public void Tap(Vector2 at)
    {
        TouchDown(at);
        Step();
        TouchUp();
        Step();
    }

    /// <summary>Taps the centre of a node's rectangle.</summary>
    public void Tap(Node node) => Tap(ScreenCentreOf(node));

    /// <summary>Ctrl + left drag from one point to another over some frames, then release.</summary>
    public void ControlDrag(Vector2 from, Vector2 to, int frames = 10)
    {
        MouseDown(from, control: true);
        for (var i = 1; i <= frames; i++)
        {
            MouseMove(Vector2.Lerp(from, to, i / (float)frames));
        }
        MouseUp();
        Step(frames + 2);
    }

    public Vector2 ScreenCentreOf(Node node)
    {
        var rect = node.LocalRect;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        return Runtime.Camera.WorldToScreen(node.LocalToWorld(centre));
    }

    private MouseState LastMouse => m_Mouse.Count > 0 ? m_Mouse.Last() : m_MouseNow;

    private void QueueMouse(MouseState state) => m_Mouse.Enqueue(state);

    private void RunOneFrame()
    {
        if (m_Mouse.Count > 0)
        {
            m_MouseNow = m_Mouse.Dequeue();
        }
        var touches = m_Touches.NextFrame();
        var raw = new RawDesktopInput(m_MouseNow.Position, m_MouseNow.LeftDown, m_Wheel, m_MouseNow.Control,
            m_Back, false, m_Typed, m_Enter, m_Backspace, touches.Count > 0 ? touches : null, m_Keys);
        m_Wheel = 0;
        m_Keys = Keys.None;
        m_Back = m_Enter = m_Backspace = false;
        m_Typed = "";
        LastInput = m_Mapper.Map(raw);
        // The thread may differ from the last step's (an async test), so the watch follows the frame.
        Log.WatchThreadErrors(m_OnError);
        Runtime.RunFrame(FrameSeconds, LastInput);
        // Nothing is drawn here to take a picture of.
        m_Screenshots.AddRange(Runtime.TakeScreenshotRequests());
        if (m_Unexpected.Count > 0)
        {
            var lines = m_Unexpected.ToArray();
            m_Unexpected.Clear();
            throw new UnexpectedErrorException(lines);
        }
    }

    private void OnErrorLogged(string line)
    {
        if (m_Expected.Count > 0)
        {
            m_Expected[^1].Add(line);
        }
        else if (Strict)
        {
            m_Unexpected.Add(line);
        }
    }

    private readonly record struct MouseState(Vector2 Position, bool LeftDown, bool Control);
}
