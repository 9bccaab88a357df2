using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Net;
using Sorvik.Manager;

namespace Sorvik.API;

/// <summary>
/// The component of a request's carrier object; the request's routine runs on it. It only steps in
/// when its carrier goes with a scene while the request is still in flight.
/// </summary>
public sealed class API : Behaviour
{
    /// <summary>The request the routine is waiting on; null once it has completed.</summary>
    internal HttpRequest? PendingRequest { get; set; }

    protected override void OnDestroy()
    {
        if (PendingRequest is not { } request)
        {
            return;
        }
        // The scene was left mid-request: nothing will route it, so the overlay must not stay up.
        PendingRequest = null;
        MonoExtention.objects.Remove(Node);
        request.Abort();
        Log.Info($"{Node.Name}: the scene was left before the answer from {request.Url}; the request is dropped");
        LoadingManager.Instance?.HideLoading();
    }
}
