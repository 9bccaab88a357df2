using Sorvik.Engine.Core;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>The settings scene: the sound-effect and music switches, stored at once and applied by the sound manager.</summary>
public sealed class SettingSceneHUDManager : Behaviour
{
    internal Node? m_SoundOff;
    internal Node? m_SoundOn;
    internal Node? m_MusicOff;
    internal Node? m_MusicOn;

    public static event Action<bool>? OnSoundToggled;

    public static event Action<bool>? OnMusicToggled;

    protected override void Start()
    {
        Show(m_MusicOn, m_MusicOff, PlayerPrefsManager.MusicOn == 1);
        Show(m_SoundOn, m_SoundOff, PlayerPrefsManager.SoundOn == 1);
    }

    public void OnMusicButtonClick()
    {
        var on = PlayerPrefsManager.MusicOn == 0;
        PlayerPrefsManager.MusicOn = on ? 1 : 0;
        Show(m_MusicOn, m_MusicOff, on);
        OnMusicToggled?.Invoke(on);
    }

    public void OnSoundButtonClick()
    {
        var on = PlayerPrefsManager.SoundOn == 0;
        PlayerPrefsManager.SoundOn = on ? 1 : 0;
        Show(m_SoundOn, m_SoundOff, on);
        OnSoundToggled?.Invoke(on);
    }

    private static void Show(Node? onState, Node? offState, bool on)
    {
        onState?.SetActive(on);
        offState?.SetActive(!on);
    }
}
