/*
 * Pins down when component callbacks run as nodes are created, activated, disabled and destroyed.
 * Most tests attach a Recorder that appends its label and the callback's name to a shared list,
 * step the host, and compare the whole list, so a missing, extra or reordered call fails. Small
 * Behaviour classes at the end cover a throwing update and an inherited one.
 */
using Sorvik.Engine.Core;

namespace Sorvik.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Adding_to_a_live_node_runs_awake_and_on_enable_before_returning()
    {
        var host = EngineTestKit.Host();
        var log = new List<string>();
        // The callback sets Log before Awake runs; set after AddComponent returned, it would miss
        // both entries.
        host.Runtime.CreateRoot("root").AddComponent<Recorder>(r => r.Log = log);

        Assert.Equal(["r.Awake", "r.OnEnable"], log);
    }

    [Fact]
    public void A_template_built_detached_wakes_when_instantiated_under_a_live_parent()
    {
        var host = EngineTestKit.Host();
        var log = new List<string>();
        // Each call builds a new detached tree, so no callback runs until the tree is placed under
        // a live parent.
        Node Template()
        {
            var popup = new Node("Popup");
            popup.AddComponent<Recorder>(r => (r.Log, r.Label) = (log, "popup"));
            new Node("Panel", popup).AddComponent<Recorder>(r => (r.Log, r.Label) = (log, "panel"));
            return popup;
        }

        Assert.Empty(log);
        var first = Node.Instantiate(Template, host.Runtime.CreateRoot("root"));
        var second = Node.Instantiate(Template, first.Parent!);

        // The parent comes before the child, and each component gets Awake and OnEnable together
        // before the next one wakes.
        Assert.Equal(["popup.Awake", "popup.OnEnable", "panel.Awake", "panel.OnEnable",
            "popup.Awake", "popup.OnEnable", "panel.Awake", "panel.OnEnable"], log);
        Assert.NotSame(first, second);
        Assert.Equal(2, first.Parent!.Children.Count);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_of_the_next_frame()
    {
        var host = EngineTestKit.Host();
        var log = new List<string>();
        var recorder = host.Runtime.CreateRoot("root").AddComponent<Recorder>(r => r.Log = log);
        host.Step(2);
        recorder.Node.SetActive(false);
        recorder.Node.SetActive(true);
        host.Step();

        // Switching the node off and on adds OnDisable and OnEnable but no second Awake or Start.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.Update", "r.LateUpdate",
            "r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate"], log);
    }

    [Fact]
    public void A_component_on_an_inactive_node_waits_for_activation_to_wake()
    {
        var host = EngineTestKit.Host();
        var log = new List<string>();
        var root = host.Runtime.CreateRoot("root");
        var child = new Node("child", root);
        // The child stays active itself; only its parent's state holds back the Recorder added
        // next.
        root.SetActive(false);
        child.AddComponent<Recorder>(r => r.Log = log);
        Assert.Empty(log);

        root.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], log);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var host = EngineTestKit.Host();
        var log = new List<string>();
        var root = host.Runtime.CreateRoot("root");
        var child = new Node("child", root);
        child.AddComponent<Recorder>(r => r.Log = log);
        host.Step();
        // Drops the start-up entries so that the final list holds only what follows the Destroy
        // call.
        log.Clear();

        root.Destroy();
        Assert.Empty(log);
        Assert.False(root.IsDestroyed);
        host.Step();

        // The node still gets its updates in the frame after Destroy is called, and is torn down
        // only once they have run.
        Assert.Equal(["r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], log);
        Assert.True(root.IsDestroyed && child.IsDestroyed);
        Assert.Empty(host.Runtime.Roots);
    }

    [Fact]
    public void Disabling_a_component_skips_its_updates_without_deactivating_the_node()
    {
        var host = EngineTestKit.Host();
        var log = new List<string>();
        var recorder = host.Runtime.CreateRoot("root").AddComponent<Recorder>(r => r.Log = log);
        host.Step();
        log.Clear();

        recorder.Enabled = false;
        host.Step();
        recorder.Enabled = true;

        // The step in between adds nothing, and OnEnable is logged as soon as Enabled is set,
        // without another frame.
        Assert.Equal(["r.OnDisable", "r.OnEnable"], log);
        Assert.True(recorder.Node.ActiveInHierarchy);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        var host = EngineTestKit.Host();
        using var errors = host.ExpectErrors();
        var log = new List<string>();
        var root = host.Runtime.CreateRoot("root");
        root.AddComponent<Failing>();
        // Added after the failing component, so its Update entry shows that the exception did not
        // end the frame.
        root.AddComponent<Recorder>(r => r.Log = log);
        var lines = new List<string>();
        void Sink(Sorvik.Engine.Logging.LogLevel level, string line) => lines.Add(line);
        Sorvik.Engine.Logging.Log.AddSink(Sink);
        try
        {
            host.Step();
        }
        finally
        {
            // Sinks are registered on the static Log, so this one would go on receiving lines from
            // other tests if a failed step left it in place.
            Sorvik.Engine.Logging.Log.RemoveSink(Sink);
        }

        Assert.Contains("r.Update", log);
        // One line must carry both the component and callback name and the exception's message.
        Assert.Contains(lines, l => l.Contains("Failing.Update") && l.Contains("boom"));
    }

    [Fact]
    public void An_update_defined_in_a_base_class_runs_for_the_derived_one()
    {
        var host = EngineTestKit.Host();
        var derived = host.Runtime.CreateRoot("root").AddComponent<Derived>();
        host.Step(3);

        Assert.Equal(3, derived.Updates);
    }

    private class Counting : Behaviour
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    /// <summary>
    /// Declares no Update of its own, so the count rises only if the runtime finds the inherited
    /// override.
    /// </summary>
    private sealed class Derived : Counting;

    private sealed class Failing : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
