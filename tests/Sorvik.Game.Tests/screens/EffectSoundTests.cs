/*
 * Checks that the effect sounds have their clips, then plays a level to a win or a loss and
 * follows which clips the game starts. A recording audio device keeps two lists: Started, which
 * fills even with the sound switched off, and Heard, which must then hold no effect. The order of
 * sounds is therefore checked on the first and the muting on the second.
 */
using Sorvik.Data;
using Sorvik.Game.Tests.Play;
using Sorvik.Manager;
using Sorvik.Scenes;
using Sorvik.Sound;

namespace Sorvik.Game.Tests.Screens;

/// <summary>The bundled effect clips, played through the audio device where the game makes each sound.</summary>
public sealed class EffectSoundTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    /// <summary>
    /// Used as a filter, so other clips that the device records do not disturb the comparison.
    /// </summary>
    private static readonly string[] Effects = ["button_click", "object_found", "object_not_found", "game_over_win", "game_over_lose"];

    [Fact]
    public void Every_effect_entry_has_its_bundled_clip()
    {
        using var game = new GameKit();
        // A first frame, as every game has: a kit torn down before it leaves listeners behind.
        game.Host.Step();
        var sound = SoundManager.Instance!;

        foreach (var (type, name) in new[]
        {
            (SoundType.ButtonClick, "button_click"), (SoundType.ObjectFound, "object_found"), (SoundType.ObjectNotFound, "object_not_found"),
            (SoundType.GameOverWin, "game_over_win"), (SoundType.GameOverLose, "game_over_lose"),
        })
        {
            // A missing entry and an entry without a clip both give null, so the message names the
            // sound type in either case.
            var clip = sound.GetSoundData(type)?.AudioClip;
            Assert.True(clip is not null, $"no clip for {type}");
            Assert.Equal(name, clip.Name);
            Assert.InRange(clip.LengthSeconds, 0.05f, 2.5f);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_level_is_heard_find_wrong_tap_button_and_jingle_and_the_switch_mutes_every_effect(bool win, bool soundOn)
    {
        var audio = new RecordingAudioDevice();
        using var kit = new LevelPlayKit(server, audio: audio);
        // Set once the kit exists and before play begins, so the whole level runs under the chosen
        // setting.
        PlayerPrefsManager.SoundOn = soundOn ? 1 : 0;
        kit.WaitForPlay();
        var controller = kit.Controller;

        // Forgets what was started while the level loaded.
        audio.Clear();
        kit.FindObject(0);
        Assert.Equal("object_found", audio.Started.Last());
        kit.Tap(kit.EmptyPicturePoint());
        Assert.Equal("object_not_found", audio.Started.Last());

        if (win)
        {
            // Starts at 1 because object 0 was already found above.
            for (var i = 1; i < controller.HiddenObjects.Count; i++)
            {
                kit.FindObject(i);
            }
        }
        else
        {
            // Leaves one second on the clock, so the level is soon lost by running out of time.
            controller.TotalSeconds = 1;
        }
        Assert.True(kit.StepUntil(() => audio.Started.Contains(win ? "game_over_win" : "game_over_lose"), 2000), "no jingle: " + string.Join(", ", audio.Started));
        kit.StepSeconds(0.5f);
        kit.Host.Tap(kit.Runtime.Roots.Select(r => Find(r, "PositiveButton")).First(n => n is not null)!);
        Assert.Equal("button_click", audio.Started.Last());
        // The button loads a scene: let the load finish, so the kit tears down a whole scene and no half-made one outlives it.
        kit.Host.Step(3);

        var effects = audio.Started.Where(Effects.Contains).ToList();
        // With sound on, the heard effects must match the started ones in order and number; with
        // it off there must be none.
        Assert.Equal(soundOn ? effects : [], audio.Heard.Where(Effects.Contains));
    }

    /// <summary>
    /// Depth-first search that tests the node itself first and returns null if the name is nowhere
    /// below it.
    /// </summary>
    private static Engine.Core.Node? Find(Engine.Core.Node node, string name) =>
        node.Name == name ? node : node.Children.Select(c => Find(c, name)).FirstOrDefault(n => n is not null);
}
