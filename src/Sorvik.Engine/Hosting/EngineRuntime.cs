using Sorvik.Engine.Core;
using Sorvik.Engine.Input;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.Routines;
using Sorvik.Engine.Scenes;
using Sorvik.Engine.Timing;
using Sorvik.Engine.UI;
using Sorvik.Engine.Viewport;

namespace Sorvik.Engine.Hosting;

/// <summary>
/// One running engine: the tree, the scenes, time, input, the main-thread queue, the camera and the
/// render walk. A host calls <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed class EngineRuntime
{
    /// <summary>Longest frame the clock advances by, so a stall does not turn into a jump.</summary>
    public const float MAX_DELTA_SECONDS = 0.1f;

    // Follows the async flow: a worker started from a frame, or a test's await, still sees its own run.
    private static readonly AsyncLocal<EngineRuntime?> s_Current = new();

    private readonly System.Collections.Concurrent.ConcurrentDictionary<object, object> m_Locals = new(ReferenceEqualityComparer.Instance);

    private readonly FrameRenderer m_Renderer;
    private readonly List<string> m_ScreenshotRequests = [];
    private readonly ScriptedTouches m_InjectedTouches = new();

    public EngineRuntime(EngineServices services)
    {
        Services = services;
        Screen = new ScreenInfo(services.ScreenWidth, services.ScreenHeight, services.SafeAreaTop,
            services.SafeAreaBottom);
        Camera = new Camera(Screen);
        Graph = new SceneGraph(this);
        Routines = new RoutineScheduler(Time);
        Scenes = new SceneManager(this);
        Raycaster = new UiRaycaster(Graph.Roots, () => Camera.WorldToScreenMatrix);
        EventSystem = new EventSystem(Raycaster);
        m_Renderer = new FrameRenderer(services.TextMeasurer);
        s_Current.Value = this;
    }

    /// <summary>
    /// The engine most recently created or run in this flow of control (the thread, and the workers and
    /// awaits that started from it), for static helpers of the game. Two engines in one process, each
    /// stepped on its own flow, each see their own.
    /// </summary>
    public static EngineRuntime? Current => s_Current.Value;

    /// <summary>This run's copy of a <see cref="RunLocal{T}"/>, made on first use.</summary>
    internal T Local<T>(RunLocal<T> key, Func<T> create)
        where T : class => (T)(m_Locals.TryGetValue(key, out var found) ? found : m_Locals.GetOrAdd(key, static (_, make) => make(), create));

    internal void ReplaceLocal<T>(RunLocal<T> key, T value)
        where T : class => m_Locals[key] = value;

    /// <summary>Makes this engine the current one of the calling flow, as creating or running it does.</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(s_Current.Value, this))
        {
            s_Current.Value = this;
        }
    }

    public EngineServices Services { get; }

    public ScreenInfo Screen { get; }

    public Camera Camera { get; }

    public GameTime Time { get; } = new();

    public InputFrame Input { get; private set; } = InputFrame.Empty;

    /// <summary>
    /// The game is out of the player's sight (a minimised or unfocused window, an app sent to the
    /// background): frames still run, so downloads and replies come in, but game time stands still,
    /// no input arrives and audio sources hold their sound until it is back. The host sets it.
    /// </summary>
    public bool IsInBackground { get; private set; }

    /// <summary>Sends the game to the background or brings it back; see <see cref="IsInBackground"/>.</summary>
    public void SetInBackground(bool inBackground)
    {
        if (inBackground == IsInBackground)
        {
            return;
        }
        IsInBackground = inBackground;
        Log.Info(inBackground ? "In the background: game time stands still" : "Back from the background");
    }

    /// <summary>Whether this frame's back press is still there for someone to act on.</summary>
    public bool BackPending { get; private set; }

    /// <summary>
    /// Takes this frame's back press: true for the first listener that asks, false for every later one,
    /// so that, say, an open popup and the scene's own back action do not both act on one press. The
    /// listener that should win asks first (a popup stack before the scene).
    /// </summary>
    public bool ConsumeBack()
    {
        if (!BackPending)
        {
            return false;
        }
        BackPending = false;
        return true;
    }

    public MainThreadQueue MainThread { get; } = new();

    public SceneManager Scenes { get; }

    internal RoutineScheduler Routines { get; }

    public UiRaycaster Raycaster { get; }

    public EventSystem EventSystem { get; }

    /// <summary>The commands of the last render step.</summary>
    public DrawList DrawList => m_Renderer.DrawList;

    public IReadOnlyList<Node> Roots => Graph.Roots;

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Asks the host to keep the display from sleeping.</summary>
    public bool KeepScreenAwake { get; set; }

    public bool QuitRequested { get; private set; }

    internal SceneGraph Graph { get; }

    /// <summary>Whether a screenshot is waiting for the host.</summary>
    public bool HasScreenshotRequests => m_ScreenshotRequests.Count > 0;

    /// <summary>
    /// Asks the host for a PNG of the viewport, written to <paramref name="path"/> once a frame has been
    /// drawn; a host without a picture (the headless one) drops the request.
    /// </summary>
    public void RequestScreenshot(string path) => m_ScreenshotRequests.Add(path);

    /// <summary>The screenshots asked for so far, handed to the host once.</summary>
    public IReadOnlyList<string> TakeScreenshotRequests()
    {
        var requests = m_ScreenshotRequests.ToArray();
        m_ScreenshotRequests.Clear();
        return requests;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread; the returned job completes on the main thread in
    /// a later frame's queue step, with the result or, when the work threw, as failed. See <see cref="WorkerJob{T}"/>.
    /// </summary>
    public WorkerJob<T> RunOnWorker<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var job = new WorkerJob<T>();
        var queue = MainThread;
        queue.BeginWork();
        _ = Task.Run(() =>
        {
            T? result = default;
            Exception? error = null;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                error = e;
            }
            queue.PostAndEndWork(() => job.Complete(result, error));
        });
        return job;
    }

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>A new root node in the running tree; Awake and OnEnable of what is added to it run at once.</summary>
    public Node CreateRoot(string name)
    {
        var node = new Node(name);
        node.AttachAsRoot(Graph);
        return node;
    }

    public void AddRoot(Node node) => node.AttachAsRoot(Graph);

    /// <summary>
    /// A root with a canvas: the UI root of a scene, <paramref name="referenceHeight"/> UI units high
    /// (the game's design height); without one, a unit is a screen pixel.
    /// </summary>
    public Node CreateCanvas(string name, float? referenceHeight = null)
    {
        var node = CreateRoot(name);
        var canvas = node.AddComponent<Canvas>();
        if (referenceHeight is { } height)
        {
            canvas.ReferenceHeight = height;
        }
        return node;
    }

    /// <summary>
    /// Queues a touch made by code (a demo, a bot playing the game) that goes the way the host's own
    /// touches go. Each finger takes one queued event per frame and is stationary while held; while
    /// any injected finger is down, the host's touches of that frame are replaced.
    /// </summary>
    public void InjectTouch(int finger, TouchPhase phase, System.Numerics.Vector2? position = null) =>
        m_InjectedTouches.Queue(finger, phase, position);

    /// <summary>
    /// One frame, in this order: time, input, main-thread queue, scene loads, Start, Update, routines
    /// waiting for the frame, seconds or a condition, LateUpdate, render, routines waiting for the end
    /// of the frame, deferred destroys.
    /// </summary>
    public void RunFrame(float deltaSeconds, InputFrame input)
    {
        MakeCurrent();
        Time.Advance(IsInBackground ? 0f : Math.Clamp(deltaSeconds, 0f, MAX_DELTA_SECONDS));
        if (IsInBackground)
        {
            // Touches queued by code wait for the game to be back, as the player does.
            Input = InputFrame.Empty;
        }
        else
        {
            var injected = m_InjectedTouches.NextFrame();
            Input = injected.Count > 0 ? input with { Touches = injected } : input;
        }
        input = Input;
        BackPending = input.BackPressed;
        EventSystem.Process(input);
        MainThread.RunPending();
        Scenes.CompletePendingLoad();
        Graph.RunStarts();
        Graph.RunUpdates();
        Routines.ResumeFrameWaits();
        Graph.RunLateUpdates();
        Render();
        Routines.ResumeEndOfFrame();
        Graph.RunDestroys();
    }

    private void Render()
    {
        m_Renderer.Build(Graph.Roots, Camera.WorldToScreenMatrix);
        Services.Renderer.Render(m_Renderer.DrawList);
    }
}
