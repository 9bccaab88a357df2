using System.Collections;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Manager;

namespace Sorvik.Helper;

public static partial class Extention
{
    /// <summary>
    /// Shows the loading overlay and probes the network on <paramref name="owner"/>'s routines; then
    /// calls <paramref name="action"/> with true when the probe page answered with a success status.
    /// </summary>
    public static void CheckInternetConnection(Behaviour owner, Action<bool> action)
    {
        LoadingManager.Instance?.ShowLoading();
        owner.StartRoutine(CheckInternetConnectionRoutine(action));
    }

    private static IEnumerator CheckInternetConnectionRoutine(Action<bool> action)
    {
        var request = GamePlatform.Http.GetText(BuildSettings.Current.ProbeAddress);
        yield return request;
        LoadingManager.Instance?.HideLoading();
        if (!request.Succeeded)
        {
            Log.Info($"Internet connection check failed: {request.Outcome} {request.Error}");
        }
        action(request.Succeeded);
        LoadingManager.Instance?.HideLoading();
    }
}
