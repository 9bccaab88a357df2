/*
 * Draws the two switches from the stored settings and flips them on a click. Each switch is a pair
 * of nodes of which one is active. A click stores the new value, redraws the pair and then raises
 * a static event, which SoundManager answers by muting or unmuting its sources.
 */
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>The settings scene: the sound-effect and music switches, stored at once and applied by the sound manager.</summary>
public sealed class SettingSceneHUDManager : Behaviour
{
    internal Node? m_SoundOff;
    internal Node? m_SoundOn;
    internal Node? m_MusicOff;
    internal Node? m_MusicOn;

    public static event Action<bool>? OnSoundToggled
    {
        add => s_OnSoundToggled.Add(value);
        remove => s_OnSoundToggled.Remove(value);
    }

    private static readonly RunEvent<Action<bool>> s_OnSoundToggled = new();

    public static event Action<bool>? OnMusicToggled
    {
        add => s_OnMusicToggled.Add(value);
        remove => s_OnMusicToggled.Remove(value);
    }

    private static readonly RunEvent<Action<bool>> s_OnMusicToggled = new();

    protected override void Start()
    {
        Show(m_MusicOn, m_MusicOff, PlayerPrefsManager.MusicOn == 1);
        Show(m_SoundOn, m_SoundOff, PlayerPrefsManager.SoundOn == 1);
    }

    public void OnMusicButtonClick()
    {
        // A stored 1 gives false: 0 is stored, the off node shows and listeners receive false.
        var on = PlayerPrefsManager.MusicOn == 0;
        PlayerPrefsManager.MusicOn = on ? 1 : 0;
        Show(m_MusicOn, m_MusicOff, on);
        // Raised after storing, so a listener that reads the setting again sees the new value.
        s_OnMusicToggled.Handlers?.Invoke(on);
    }

    public void OnSoundButtonClick()
    {
        var on = PlayerPrefsManager.SoundOn == 0;
        PlayerPrefsManager.SoundOn = on ? 1 : 0;
        Show(m_SoundOn, m_SoundOff, on);
        s_OnSoundToggled.Handlers?.Invoke(on);
    }

    private static void Show(Node? onState, Node? offState, bool on)
    {
        onState?.SetActive(on);
        offState?.SetActive(!on);
    }
}
