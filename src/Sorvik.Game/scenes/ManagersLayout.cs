using Sorvik.API;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Manager;
using Sorvik.Sound;

namespace Sorvik.Scenes;

/// <summary>
/// The long-lived managers, made once at start on nodes that survive every scene change. Building it
/// again (a scene that carries another copy) leaves the first set alone: each second copy removes itself.
/// </summary>
public static class ManagersLayout
{
    public static readonly string SoundFolder = Path.Combine(AppContext.BaseDirectory, "assets", "sounds");

    public static Node Build(EngineRuntime runtime)
    {
        var root = runtime.CreateRoot("Managers");
        root.SurviveSceneChanges = true;
        root.AddComponent<SceneLoadingManager>();
        ContentManagers.AddTo(root);
        root.AddComponent<APIRequests>();
        BuildSound(runtime, Ui.Node(root, "Sound"));
        LoadingOverlayLayout.Build(runtime).Node.SurviveSceneChanges = true;
        return root;
    }

    private static void BuildSound(EngineRuntime runtime, Node node)
    {
        var music = Ui.Node(node, "BackgroundMusic").AddComponent<AudioSource>();
        music.Loop = true;
        var effects = Ui.Node(node, "ButtonClick").AddComponent<AudioSource>();
        var gameOver = Ui.Node(node, "GameOver").AddComponent<AudioSource>();
        var sound = node.AddComponent<SoundManager>();
        sound.m_BackgroundMusicAudioSource = music;
        sound.m_ButtonClickAudioSource = effects;
        sound.m_GameOverAudioSource = gameOver;
        sound.m_Sounds =
        [
            Effect(runtime, SoundType.ButtonClick, "button_click", 0.8f),
            Effect(runtime, SoundType.ObjectFound, "object_found", 1f),
            Effect(runtime, SoundType.ObjectNotFound, "object_not_found", 1f),
            Effect(runtime, SoundType.GameOverWin, "game_over_win", 1f),
            Effect(runtime, SoundType.GameOverLose, "game_over_lose", 1f),
        ];
    }

    /// <summary>An effect from assets/sounds; without its file the entry plays nothing (the source is still stopped).</summary>
    private static SoundData Effect(EngineRuntime runtime, SoundType type, string file, float volume)
    {
        var path = Path.Combine(SoundFolder, file + ".mp3");
        AudioClip? clip = null;
        if (File.Exists(path))
        {
            try
            {
                clip = runtime.Services.Audio.LoadMp3(file, File.ReadAllBytes(path));
            }
            catch (IOException)
            {
                clip = null;
            }
        }
        return new SoundData { ClipType = type, Volume = volume, AudioClip = clip };
    }
}
