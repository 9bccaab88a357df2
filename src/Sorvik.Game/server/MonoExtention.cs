using System.Collections;
using System.Globalization;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Net;
using Sorvik.Manager;

namespace Sorvik.API;

/// <summary>
/// Posts a form on a carrier object of its own, one per request, and hands the answer to the
/// response handler. Several requests may be in flight; each completes on its own carrier.
/// </summary>
public static class MonoExtention
{
    // Each run numbers and tracks its own carriers.
    private static readonly RunLocal<Carriers> s_Carriers = new(() => new Carriers());

    /// <summary>Numbers the carrier objects; only grows during a run.</summary>
    public static int API_COUNT
    {
        get => s_Carriers.Value.Count;
        set => s_Carriers.Value.Count = value;
    }

    /// <summary>The carriers of the requests in flight, in order of sending.</summary>
    public static List<Node> objects
    {
        get => s_Carriers.Value.InFlight;
        set => s_Carriers.Value.InFlight = value;
    }

    /// <summary>
    /// Creates the carrier "API n" in the current scene and starts the request on it. A network
    /// failure opens the no-internet popup with <paramref name="callback"/> as its retry action.
    /// </summary>
    public static void SendPOSTRequest(string url, IReadOnlyDictionary<string, string>? data,
        Action<string, APIRequestType> responseHandler, APIRequestType apiRequestType, Action? callback)
    {
        // The manager's engine: the thread's current one may belong to another engine (tests run several).
        var runtime = APIRequests.Instance is { IsDestroyed: false } manager ? manager.Runtime : EngineRuntime.Current;
        if (runtime is null || !GamePlatform.IsReady)
        {
            Log.Error($"{apiRequestType} to {url} not sent: the game is not running");
            LoadingManager.Instance?.HideLoading();
            return;
        }
        var name = Constant.API_OBJECT_NAME + API_COUNT.ToString(CultureInfo.InvariantCulture);
        API_COUNT++;
        var carrier = runtime.CreateRoot(name);
        objects.Add(carrier);
        var api = carrier.AddComponent<API>();
        api.StartRoutine(Post(api, GamePlatform.Http, url, data, responseHandler, apiRequestType, callback));
    }

    private static IEnumerator Post(API carrier, HttpService http, string url, IReadOnlyDictionary<string, string>? data,
        Action<string, APIRequestType> responseHandler, APIRequestType apiRequestType, Action? callback)
    {
        if (data is null)
        {
            Log.Error("Data Null");
        }
        var request = http.PostForm(url, data);
        carrier.PendingRequest = request;
        yield return request;

        carrier.PendingRequest = null;
        objects.Remove(carrier.Node);
        carrier.Node.Destroy();
        try
        {
            switch (request.Outcome)
            {
                case HttpOutcome.Success:
                    responseHandler(request.Text, apiRequestType);
                    break;
                case HttpOutcome.HttpError:
                    Log.Error("error" + request.Error);
                    responseHandler(request.Text, apiRequestType);
                    break;
                default:
                    Log.Error("error" + request.Error);
                    APIRequests.OpenNoInternetPopup(callback);
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{apiRequestType}: handling the answer from {url} failed: {e}");
        }
        finally
        {
            LoadingManager.Instance?.HideLoading();
        }
    }

    private sealed class Carriers
    {
        public int Count;
        public List<Node> InFlight = [];
    }
}
