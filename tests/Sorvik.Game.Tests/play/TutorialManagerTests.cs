/*
 * Drives the tutorial manager directly through its states and checks the pointer, its animation,
 * the stored flag and the completion popup. Open builds the game, loads a plain scene and adds the
 * tutorial under its safe area; the Game and Tutorial properties call it on first use with the
 * default size. A test that needs another size must therefore call Open before it touches either
 * property.
 */
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Animation;
using Sorvik.Engine.Core;
using Sorvik.Helper;
using Sorvik.Manager;
using Sorvik.Scenes;

namespace Sorvik.Game.Tests.Play;

/// <summary>The tutorial's course on its real pointer, in a scene with the game's popup manager.</summary>
public sealed class TutorialManagerTests : IDisposable
{
    /// <summary>
    /// Off centre on both axes, so a pointer left at the origin cannot pass for one placed on the
    /// object.
    /// </summary>
    private static readonly Vector3 s_HintedObject = new(-1.2f, 0.8f, 0);
    private GameKit? m_Kit;
    private TutorialManager? m_Manager;

    /// <summary>The game at 1080 × 1920 unless a test opened it at another size.</summary>
    private GameKit Game => m_Kit ?? Open(1080, 1920);

    private TutorialManager Tutorial
    {
        get
        {
            // Open sets the kit and the manager together, so a missing manager means that no game
            // has been opened yet.
            if (m_Manager is null)
            {
                Open(1080, 1920);
            }
            return m_Manager!;
        }
    }

    private Node Pointer => Tutorial.m_Parent!;

    private Animator Animator => Tutorial.m_Animator!;

    /// <summary>The game on a screen of this size, in a plain scene, with the tutorial and its pointer in it.</summary>
    private GameKit Open(int width, int height)
    {
        // Stored before the remaining set-up runs, so Dispose still releases the game if a later
        // line throws.
        var game = m_Kit = new GameKit(width, height);
        game.Host.Step();
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.SettingScene);
        // The scene load needs frames to finish, and SafeArea is looked up in the loaded scene.
        game.Host.Step(2);
        m_Manager = TutorialPointerLayout.Build(game.FindNode("SafeArea")!);
        game.Host.Step();
        return game;
    }

    public void Dispose()
    {
        m_Kit?.Dispose();
    }

    /// <summary>
    /// The numeric value is an index into the `course` array of the theory below, so both must keep
    /// the same order.
    /// </summary>
    public enum Step { Hint, ZoomIn, ZoomOut, Over }

    /// <summary>Each step of the course after the ones before it: what the pointer shows, what is stored and opened.</summary>
    [Theory]
    [InlineData(Step.Hint, true, TutorialManager.HINT, 0, false)]
    [InlineData(Step.ZoomIn, true, TutorialManager.ZOOM_PINCH, 0, false)]
    [InlineData(Step.ZoomOut, true, TutorialManager.ZOOM_PINCH, 0, false)]
    [InlineData(Step.Over, false, TutorialManager.ZOOM_PINCH, 1, true)]
    public void The_course_moves_the_pointer_fires_its_triggers_and_ends_with_the_stored_flag_and_the_popup(
        Step upTo, bool pointerShown, string trigger, int tutorialShow, bool completePopup)
    {
        // Reading Pointer opens the game, so these two checks see the tutorial before any state
        // change.
        Assert.False(Pointer.ActiveSelf);
        Assert.Equal(TutorialState.None, Tutorial.GetCurrentTutorialState());

        TutorialState[] course = [TutorialState.Hint, TutorialState.ZoomIn, TutorialState.ZoomOut, TutorialState.Over];
        // Plays the states up to and including the wanted one: ZoomOut is 2, so three states run,
        // Hint, ZoomIn and ZoomOut.
        foreach (var state in course.Take((int)upTo + 1))
        {
            // Only Hint is given a position; the zoom states place the pointer from the one
            // remembered, as the next test shows.
            Tutorial.ChangeTutorialState(state, state == TutorialState.Hint ? s_HintedObject : Vector3.Zero);
            Game.Host.Step(5);
        }

        Assert.Equal(course[(int)upTo], Tutorial.GetCurrentTutorialState());
        Assert.Equal(pointerShown, Pointer.ActiveSelf);
        Assert.Equal(trigger, Animator.CurrentTrigger);
        Assert.Equal(tutorialShow, PlayerPrefsManager.TutorialShow);
        // Reads the flag through a new Preferences object on the same file, which proves it was
        // written to disk and not merely held in memory.
        Assert.Equal(tutorialShow, new Engine.Platform.Preferences(Game.DataFolder, GameFiles.PREFERENCES_FILE).GetInt(PlayerPrefsManager.TUTORIAL_SHOW));
        Assert.Equal(completePopup, Game.Popups.CurrentActivePopups.Any(p => p.PopupType == PopupType.TutorialCompletePopup));
    }

    [Theory]
    [InlineData(1080, 1920, 1.7f)]
    [InlineData(1440, 3200, 1.7f * 0.8f)]
    public void The_pinch_is_shown_right_of_the_hinted_object_by_1_7_world_units_times_the_object_factor(int width, int height, float right)
    {
        // At 1440 × 3200 the width-to-height ratio is 0.45 against 0.5625 at 1080 × 1920, which is
        // 0.8 of it, so the expected shift is 1.7 × 0.8 = 1.36.
        Open(width, height);

        Tutorial.ChangeTutorialState(TutorialState.Hint, s_HintedObject);
        Assert.True(Vector3.Distance(s_HintedObject, Pointer.WorldPosition) < 1e-4f, $"the pointer is at {Pointer.WorldPosition}");
        // The zero vector passed here must not become the position: from X = -1.2 the pointer goes
        // to 0.5 at the default size.
        Tutorial.ChangeTutorialState(TutorialState.ZoomIn, Vector3.Zero);

        var moved = Pointer.WorldPosition - s_HintedObject;
        Assert.Equal(right, moved.X, 4);
        Assert.Equal(0, moved.Y, 4);
    }

    [Fact]
    public void Both_animations_keep_looping_until_the_pointer_hides()
    {
        var hand = Pointer.Children.Single(c => c.Name == "Hand");
        Tutorial.ChangeTutorialState(TutorialState.Hint, s_HintedObject);
        // Collects distinct positions, so a hand that stands still adds nothing, however many
        // frames pass.
        var seen = new HashSet<Vector3>();
        for (var frame = 0; frame < 180; frame++)
        {
            Game.Host.Step();
            seen.Add(hand.LocalPosition);
        }
        Assert.True(Animator.IsPlaying, "the tap stopped after three seconds");
        Assert.True(seen.Count > 20, $"the hand took only {seen.Count} places");

        Tutorial.ChangeTutorialState(TutorialState.ZoomIn, Vector3.Zero);
        Game.Host.Step(180);
        Assert.True(Animator.IsPlaying, "the pinch stopped after three seconds");
        Assert.True(Pointer.Children.Single(c => c.Name == "SecondHand").ActiveSelf);
    }

    [Fact]
    public void The_pointer_takes_no_touches()
    {
        Tutorial.ChangeTutorialState(TutorialState.Hint, Vector3.Zero);
        Game.Host.Step(20);

        var hits = Game.Runtime.Raycaster.Raycast(Game.Host.ScreenCentreOf(Pointer));

        // Widgets beneath the pointer may be hit; only nodes of the tutorial itself must be
        // absent.
        Assert.DoesNotContain(hits, h => IsUnder(h.Node, Tutorial.Node));
    }

    /// <summary>
    /// Walks up the parents and counts the ancestor itself as a match; a null node gives false.
    /// </summary>
    private static bool IsUnder(Node? node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
