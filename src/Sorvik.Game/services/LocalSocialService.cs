using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;

namespace Sorvik.Services;

/// <summary>
/// The social-network service of a local build: it initialises on the next frame and covers the game
/// only when <see cref="ReportGameShown"/> asks it to. It sends nothing off the machine.
/// </summary>
public sealed class LocalSocialService(string applicationId, MainThreadQueue mainThread) : ISocialService
{
    private Action<bool>? m_OnVisibilityChanged;

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onVisibilityChanged)
    {
        m_OnVisibilityChanged = onVisibilityChanged;
        mainThread.Post(() =>
        {
            IsInitialized = true;
            Log.Info($"Local social service initialised for application {applicationId}; nothing leaves this machine");
            onInitComplete();
        });
    }

    public void ActivateApp()
    {
        Activations++;
        Log.Info("Local social service: app activation reported");
    }

    /// <summary>Tells the game that the service's screens now cover it (false) or have gone (true).</summary>
    public void ReportGameShown(bool isGameShown) => m_OnVisibilityChanged?.Invoke(isGameShown);
}
