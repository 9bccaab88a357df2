/*
 * Pins the order of the steps within a single frame by letting them write into one shared log.
 * Probe reports the pointer, lifecycle and routine steps, a Recorder on the victim node reports
 * its own lifecycle, and LoggingRenderer reports the drawing. A posted action and a scene load,
 * both queued before the frame, add the remaining entries. Probe also destroys the victim in
 * Update, which shows when destruction takes effect.
 */
using System.Collections;
using System.Numerics;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.Routines;
using Sorvik.Engine.Tests.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Tests.Hosting;

public class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        var log = new List<string>();
        var services = new EngineServices(new LoggingRenderer(log), new ApproximateTextMeasurer(),
            new NoImageCodec(), new SilentAudioDevice(), 1080, 1920);
        var host = new HeadlessHost(services);
        var runtime = host.Runtime;
        var canvas = runtime.CreateCanvas("canvas");
        // The frame loads a scene, and without this the canvas would go with the old one, taking
        // probe and victim along.
        canvas.SurviveSceneChanges = true;
        var probeNode = EngineTestKit.Child(canvas, "probe", 0, 0, 200, 200);
        probeNode.AddComponent<Image>();
        var victim = new Node("victim", canvas);
        // Added before Probe, so the victim's entry comes first in each shared step, although the
        // probe's node was created earlier.
        victim.AddComponent<Recorder>(r => (r.Log, r.Label) = (log, "victim"));
        probeNode.AddComponent<Probe>(p => (p.Log, p.Victim) = (log, victim));
        // Reads the frame count when it runs, not when it is posted: 1 shows that the clock has
        // already advanced.
        runtime.MainThread.Post(() => log.Add($"queue@{runtime.Time.FrameCount}"));
        runtime.Scenes.Register("next", _ => log.Add("scene"));
        runtime.Scenes.Load("next");
        host.TouchDown(new Vector2(540, 960));
        // Drops what the setup logged, so that the list holds one frame.
        log.Clear();

        host.Step();

        Assert.Equal(["input", "queue@1", "scene", "victim.Start", "start", "victim.Update", "update",
            "routine", "victim.LateUpdate", "late", "render", "endOfFrame", "victim.OnDisable", "victim.OnDestroy"],
            log);
    }

    private sealed class Probe : Behaviour, IPointerHandler
    {
        public List<string> Log { get; set; } = [];

        public Node? Victim { get; set; }

        public void OnPointerDown(PointerEvent pointer) => Log.Add("input");

        public void OnPointerUp(PointerEvent pointer)
        {
        }

        public void OnPointerClick(PointerEvent pointer)
        {
        }

        /// <summary>
        /// Both routines start before the measured frame, so their first waits end within it.
        /// </summary>
        protected override void Awake()
        {
            StartRoutine(NextFrame());
            StartRoutine(EndOfFrame());
        }

        protected override void Start() => Log.Add("start");

        protected override void Update()
        {
            Log.Add("update");
            // The victim still gets its LateUpdate; OnDisable and OnDestroy follow after the
            // end-of-frame routines.
            Victim?.Destroy();
        }

        protected override void LateUpdate() => Log.Add("late");

        private IEnumerator NextFrame()
        {
            yield return null;
            Log.Add("routine");
        }

        private IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Log.Add("endOfFrame");
        }
    }

    private sealed class LoggingRenderer(List<string> log) : IRenderer
    {
        public void Render(DrawList frame) => log.Add("render");
    }
}
