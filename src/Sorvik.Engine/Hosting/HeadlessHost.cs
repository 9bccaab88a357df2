using System.Numerics;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Core;
using Sorvik.Engine.Input;
using Sorvik.Engine.Media;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.Hosting;

/// <summary>
/// Runs the engine without a window on a manual clock: every frame advances by the same fixed step.
/// Tests and <c>--headless</c> script it: fingers, the mouse (through the desktop mapping, so the
/// wheel and Ctrl-drag pinches are the desktop's), keys and typed text are queued and arrive with the
/// next frame; <see cref="Step"/> runs frames.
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
        Runtime = new EngineRuntime(services);
        m_Mapper.TakesWheel = Runtime.EventSystem.TakesWheel;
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

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            RunOneFrame();
        }
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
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
            m_Back, false, m_Typed, m_Enter, m_Backspace, touches.Count > 0 ? touches : null);
        m_Wheel = 0;
        m_Back = m_Enter = m_Backspace = false;
        m_Typed = "";
        LastInput = m_Mapper.Map(raw);
        Runtime.RunFrame(FrameSeconds, LastInput);
        // Nothing is drawn here to take a picture of.
        Runtime.TakeScreenshotRequests();
    }

    private readonly record struct MouseState(Vector2 Position, bool LeftDown, bool Control);
}
