/*
 * Checks how scenes are registered, loaded and replaced. Register ties a name to a builder
 * function, Load only files a request, and the next m_Host.Step carries it out: roots not marked
 * to survive go, and the builder makes the new ones. The tests therefore look at the state between
 * Load and Step as well as after it. Manager, at the end, shows the pattern of a single component
 * that outlives scene changes.
 */
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;

namespace Sorvik.Engine.Tests.Scenes;

public class SceneManagerTests
{
    private readonly HeadlessHost m_Host = EngineTestKit.Host();

    [Fact]
    public void Pictures_and_clips_a_scene_owns_are_disposed_when_the_next_scene_replaces_it()
    {
        var runtime = m_Host.Runtime;
        Sorvik.Engine.Media.ImageData? picture = null;
        Sorvik.Engine.Audio.AudioClip? clip = null;
        runtime.Scenes.Register("Level", rt =>
        {
            picture = rt.Scenes.Own(new Sorvik.Engine.Media.ImageData(1, 1, new byte[4]));
            clip = rt.Scenes.Own(new Sorvik.Engine.Audio.SilentAudioClip("tune", 3));
        });
        runtime.Scenes.Register("Menu", _ => { });
        runtime.Scenes.Load("Level");
        m_Host.Step();
        var released = 0;
        // The picture exists only once the builder has run in the Step above, so the listener
        // cannot be added sooner. It counts releases to show that there is exactly one.
        picture!.Released += _ => released++;
        Assert.False(picture.IsDisposed || clip!.IsDisposed);

        runtime.Scenes.Load("Menu");
        m_Host.Step();

        Assert.True(picture.IsDisposed && clip!.IsDisposed);
        Assert.Equal(1, released);
    }

    // Only leaving a scene marked for it starts a full collection: entering it, or leaving another, does not.
    [Fact]
    public void Leaving_a_scene_marked_to_collect_on_leave_starts_one_full_collection()
    {
        var runtime = m_Host.Runtime;
        runtime.Scenes.Register("Level", _ => { });
        runtime.Scenes.Register("Menu", _ => { });
        runtime.Scenes.CollectOnLeave("Level");

        var collections = new List<int>();
        foreach (var scene in new[] { "Menu", "Level", "Menu", "Level", "Level", "Menu" })
        {
            runtime.Scenes.Load(scene);
            m_Host.Step();
            collections.Add(runtime.Scenes.LeaveCollections);
        }

        // The count rises when Level is left. Entering Menu and then Level leaves it at 0, going
        // to Menu makes 1, and entering Level again keeps 1. Loading Level over itself counts as
        // leaving it and makes 2, and the last move to Menu makes 3.
        Assert.Equal([0, 0, 1, 1, 2, 3], collections);
    }

    [Fact]
    public void Loading_replaces_every_root_not_marked_to_survive_and_is_done_on_the_next_frame()
    {
        var runtime = m_Host.Runtime;
        runtime.Scenes.Register("Title", rt => rt.CreateCanvas("title ui"));
        var survivor = runtime.CreateRoot("manager");
        survivor.SurviveSceneChanges = true;
        var old = runtime.CreateRoot("old ui");
        var loaded = new List<string>();
        runtime.Scenes.SceneLoaded += loaded.Add;

        var load = runtime.Scenes.Load("Title");
        Assert.False(load.IsDone);
        // The old root is still in place after Load, so code that requests a scene can finish its
        // frame on the existing tree.
        Assert.Contains(old, runtime.Roots);
        m_Host.Step();

        Assert.True(load.IsDone && load.Succeeded);
        Assert.True(old.IsDestroyed);
        Assert.Equal(["manager", "title ui"], runtime.Roots.Select(r => r.Name));
        Assert.Equal("Title", runtime.Scenes.ActiveSceneName);
        Assert.Equal(["Title"], loaded);
    }

    [Fact]
    public void An_unknown_scene_is_refused_and_leaves_the_tree_alone()
    {
        using var errors = m_Host.ExpectErrors();
        var root = m_Host.Runtime.CreateRoot("ui");
        var load = m_Host.Runtime.Scenes.Load("Nowhere");
        m_Host.Step();

        // A refused load still ends as done, so a routine waiting for it goes on. Succeeded tells
        // the two outcomes apart.
        Assert.True(load.IsDone);
        Assert.False(load.Succeeded);
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void A_later_request_replaces_an_earlier_one_of_the_same_frame()
    {
        var built = new List<string>();
        m_Host.Runtime.Scenes.Register("A", _ => built.Add("A"));
        m_Host.Runtime.Scenes.Register("B", _ => built.Add("B"));
        var first = m_Host.Runtime.Scenes.Load("A");
        m_Host.Runtime.Scenes.Load("B");
        // The second frame gives the replaced request a chance to run late, which would add "A" to
        // the list. Its handle ends as done without success.
        m_Host.Step(2);

        Assert.Equal(["B"], built);
        Assert.True(first.IsDone);
        Assert.False(first.Succeeded);
    }

    [Fact]
    public void A_long_lived_manager_survives_and_a_second_copy_destroys_itself()
    {
        // The static field outlives each test's host. An instance left from another test would
        // make the first manager here destroy itself.
        Manager.Instance = null;
        m_Host.Runtime.Scenes.Register("Menu", rt => rt.CreateRoot("manager").AddComponent<Manager>());
        m_Host.Runtime.Scenes.Load("Menu");
        m_Host.Step();
        var first = Manager.Instance;
        m_Host.Runtime.Scenes.Load("Menu");
        // The builder makes a second manager while the first survives, and its Awake requests its
        // own destruction. After these frames only the first root may remain.
        m_Host.Step(2);

        Assert.Same(first, Manager.Instance);
        Assert.Single(m_Host.Runtime.Roots);
    }

    private sealed class Manager : Behaviour
    {
        public static Manager? Instance { get; set; }

        protected override void Awake()
        {
            if (Instance != null && Instance != this)
            {
                Node.Destroy();
                // Returning here keeps the copy from taking over Instance or marking its node to
                // survive.
                return;
            }
            Instance = this;
            Node.SurviveSceneChanges = true;
        }
    }
}
