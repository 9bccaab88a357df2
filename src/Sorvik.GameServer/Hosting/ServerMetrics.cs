using Prometheus;

namespace Sorvik.GameServer.Hosting;

/// <summary>
/// The server's metrics in a registry of its own (several servers may share a process). Labels are
/// only names the server itself defines (endpoints, reply codes, store operations): never a player
/// name, a device id or a path a client chose.
/// </summary>
internal sealed class ServerMetrics
{
    public const string REFUSAL_RATE_LIMIT = "rate_limit";

    // From a fast read to a frozen database's time limit.
    private static readonly double[] s_Buckets = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10];

    private readonly Counter m_Calls;
    private readonly Histogram m_CallSeconds;
    private readonly Histogram m_StoreSeconds;
    private readonly Counter m_Refusals;
    private readonly Counter m_Reloads;
    private readonly Counter m_ReloadFailures;
    private readonly Counter m_Outages;

    /// <param name="enabled">false: nothing is recorded (the page is not served either).</param>
    public ServerMetrics(bool enabled = true)
    {
        Enabled = enabled;
        Registry = Metrics.NewCustomRegistry();
        var factory = Metrics.WithCustomRegistry(Registry);
        m_Calls = factory.CreateCounter("sorvik_api_calls_total", "API calls answered, by endpoint and reply code.", "endpoint", "code");
        m_CallSeconds = factory.CreateHistogram("sorvik_api_call_duration_seconds", "Time from a call's arrival to its reply, by endpoint.",
            new HistogramConfiguration { LabelNames = ["endpoint"], Buckets = s_Buckets });
        m_StoreSeconds = factory.CreateHistogram("sorvik_store_operation_duration_seconds", "Time of one store operation, by operation and outcome.",
            new HistogramConfiguration { LabelNames = ["operation", "outcome"], Buckets = s_Buckets });
        m_Refusals = factory.CreateCounter("sorvik_refusals_total", "Calls refused by the rate limit or by an abuse cap, by reason.", "reason");
        m_Reloads = factory.CreateCounter("sorvik_content_reloads_total", "Reads of the content documents that succeeded.");
        m_ReloadFailures = factory.CreateCounter("sorvik_content_reload_failures_total", "Reads of the content documents that failed.");
        m_Outages = factory.CreateCounter("sorvik_store_outages_total", "Times the store became unavailable.");
    }

    public CollectorRegistry Registry { get; }

    public bool Enabled { get; }

    /// <summary>The reply codes of the abuse caps; each refusal with one is counted under its code.</summary>
    public static readonly IReadOnlySet<string> AbuseCapCodes = new HashSet<string>(StringComparer.Ordinal)
    {
        Api.ReplyCodes.TOO_MANY_ACCOUNTS,
        Api.ReplyCodes.TOO_MANY_SENT_REQUESTS,
        Api.ReplyCodes.TOO_MANY_WAITING_REQUESTS,
        Api.ReplyCodes.TOO_MANY_FRIENDS,
        Api.ReplyCodes.FRIEND_HAS_TOO_MANY_FRIENDS,
        Api.ReplyCodes.ASK_AGAIN_LATER,
    };

    public void Call(string endpoint, string code, double seconds)
    {
        if (!Enabled)
        {
            return;
        }
        m_Calls.WithLabels(endpoint, code).Inc();
        m_CallSeconds.WithLabels(endpoint).Observe(seconds);
        if (code == Api.ReplyCodes.TOO_MANY_REQUESTS)
        {
            m_Refusals.WithLabels(REFUSAL_RATE_LIMIT).Inc();
        }
        else if (AbuseCapCodes.Contains(code))
        {
            m_Refusals.WithLabels(code).Inc();
        }
    }

    public void StoreOperation(string operation, bool succeeded, double seconds)
    {
        if (Enabled)
        {
            m_StoreSeconds.WithLabels(operation, succeeded ? "ok" : "failed").Observe(seconds);
        }
    }

    public void ContentRead(bool succeeded)
    {
        if (Enabled)
        {
            (succeeded ? m_Reloads : m_ReloadFailures).Inc();
        }
    }

    public void StoreOutage()
    {
        if (Enabled)
        {
            m_Outages.Inc();
        }
    }
}
