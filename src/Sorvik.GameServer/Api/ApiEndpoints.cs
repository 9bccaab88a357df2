/*
 * Answers calls posted to /api by looking up the path's name in a table that the four call groups
 * fill in the constructor. Map builds that table at start-up and routes POSTs to HandleAsync, and
 * whatever else arrives under /api to HandleStrayAsync. A known call runs through RunAsync, which
 * first turns the body into FormFields, then awaits the call and maps each kind of exception to a
 * failure envelope. Both handlers end in ReplyWriter, so the status code must be set before that
 * point.
 */
using Microsoft.AspNetCore.Http.Features;
using Sorvik.GameServer.Accounts;
using Sorvik.GameServer.Api.Replies;
using Sorvik.GameServer.Friends;
using Sorvik.GameServer.Rankings;
using Sorvik.GameServer.Safety;
using Sorvik.GameServer.Scores;

namespace Sorvik.GameServer.Api;

/// <summary>
/// POST /api/ENDPOINT with a form, answered with the reply envelope. A refused call is a 200 with
/// success false; an unknown endpoint a 404; an unexpected fault is logged and answered as a failure.
/// </summary>
internal sealed class ApiEndpoints
{
    public const string SERVER_ERROR_MESSAGE = "Something went wrong on the server. Please try again.";

    /// <summary>
    /// Names match by exact case, so a call registered as "abc" is not found under "ABC". Requests
    /// read this table concurrently without a lock, so it must not change once the constructor is
    /// done.
    /// </summary>
    private readonly Dictionary<string, ApiCall> m_Calls = new(StringComparer.Ordinal);
    private readonly ILogger<ApiEndpoints> m_Logger;

    public ApiEndpoints(AccountCalls accounts, FriendCalls friends, ScoreCalls scores, RankingCalls rankings, ILogger<ApiEndpoints> logger)
    {
        accounts.Register(m_Calls);
        friends.Register(m_Calls);
        scores.Register(m_Calls);
        rankings.Register(m_Calls);
        m_Logger = logger;
    }

    public IReadOnlyCollection<string> Names => m_Calls.Keys;

    public static void Map(WebApplication app)
    {
        // Resolved once here, so the constructor runs at start-up and both routes share one call
        // table.
        var endpoints = app.Services.GetRequiredService<ApiEndpoints>();
        // A plain request delegate: no handler code generation at start-up.
        app.MapPost("/api/{endpoint}", context => endpoints.HandleAsync(context, (string)context.Request.RouteValues["endpoint"]!))
            .RequireRateLimiting(ApiRateLimiting.POLICY);
        // Whatever else arrives under /api is answered with the envelope too.
        app.MapFallback("/api/{**rest}", endpoints.HandleStrayAsync).RequireRateLimiting(ApiRateLimiting.POLICY);
    }

    /// <summary>A call with a method other than POST, or a path that names no call: 405 or 404.</summary>
    private async Task HandleStrayAsync(HttpContext context)
    {
        // The bare path /api leaves no rest value, which gives null and so a 404.
        var rest = context.Request.RouteValues.TryGetValue("rest", out var value) ? value as string : null;
        RootObject reply;
        // Only a known name with the wrong method is a 405: GET on a registered call gets 405 with
        // an Allow header, while GET on an unregistered name or a deeper path gets 404.
        if (!HttpMethods.IsPost(context.Request.Method) && rest != null && m_Calls.ContainsKey(rest))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            context.Response.Headers.Allow = HttpMethods.Post;
            reply = Envelope.Failure(ReplyCodes.METHOD_NOT_ALLOWED, "This call must be sent as a POST.");
        }
        else
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            reply = UnknownEndpoint;
        }
        await ReplyWriter.WriteAsync(context, reply, context.RequestAborted);
    }

    /// <summary>
    /// Shared by both handlers, so an unknown name reads the same whatever the method; each caller
    /// sets the 404 itself.
    /// </summary>
    private static RootObject UnknownEndpoint => Envelope.Failure(ReplyCodes.UNKNOWN_ENDPOINT, "This call is not known to the server.");

    public async Task HandleAsync(HttpContext context, string endpoint)
    {
        var cancellationToken = context.RequestAborted;
        RootObject reply;
        if (!m_Calls.TryGetValue(endpoint, out var call))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            reply = UnknownEndpoint;
        }
        else
        {
            reply = await RunAsync(context, endpoint, call, cancellationToken);
        }
        // Once the client has gone there is nobody to read the reply, so the one RunAsync returned
        // is dropped.
        if (!cancellationToken.IsCancellationRequested)
        {
            await ReplyWriter.WriteAsync(context, reply, cancellationToken);
        }
    }

    /// <summary>
    /// Turns every outcome of a call into a reply. The order of the catches matters: a 413 must be
    /// met before the broader BadHttpRequestException case, and a client's abort before the last
    /// catch, which logs an error.
    /// </summary>
    private async Task<RootObject> RunAsync(HttpContext context, string endpoint, ApiCall call, CancellationToken cancellationToken)
    {
        try
        {
            var fields = await ReadFieldsAsync(context.Request, endpoint, cancellationToken);
            return await call(fields, cancellationToken);
        }
        catch (RefusalException refusal)
        {
            return Envelope.Failure(refusal.Code, refusal.Message);
        }
        catch (BadHttpRequestException bad) when (bad.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Set by hand, because a failure envelope alone would go out with status 200.
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return Envelope.Failure(ReplyCodes.REQUEST_TOO_LARGE, "The request is too large.");
        }
        catch (Exception exception) when (exception is BadHttpRequestException or InvalidDataException)
        {
            return Envelope.Failure(ReplyCodes.INVALID_REQUEST, "The request could not be understood.");
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // Reached when the client aborted. The reply only satisfies the return type, as
            // HandleAsync sees the same cancelled token and does not write it. A cancellation from
            // another source fails the filter and is logged below.
            return Envelope.Failure(ReplyCodes.SERVER_ERROR, SERVER_ERROR_MESSAGE);
        }
        catch (Exception exception)
        {
            m_Logger.LogError(exception, "call {Endpoint} failed", endpoint);
            return Envelope.Failure(ReplyCodes.SERVER_ERROR, SERVER_ERROR_MESSAGE);
        }
    }

    /// <summary>
    /// Gives the call its fields or throws a RefusalException, which RunAsync answers; a body over
    /// the size limit passes through as the 413 exception.
    /// </summary>
    private async Task<FormFields> ReadFieldsAsync(HttpRequest request, string endpoint, CancellationToken cancellationToken)
    {
        if (request.ContentLength is null or 0 && !request.HasFormContentType)
        {
            // An empty body is an empty form; the call then names what it misses.
            return FormFields.Empty;
        }
        if (!request.HasFormContentType)
        {
            throw new RefusalException(ReplyCodes.INVALID_REQUEST, "The request could not be understood: it must be a form.");
        }
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(cancellationToken);
        }
        catch (Exception exception) when (IsUnreadableForm(exception) && !cancellationToken.IsCancellationRequested)
        {
            // The client's mistake (an unknown character set, a cut-off multipart body): one line, no trace.
            m_Logger.LogInformation("call {Endpoint}: the form could not be read: {Reason}", endpoint, exception.Message.ReplaceLineEndings(" "));
            // Thrown as a refusal because an ArgumentException, for one, would otherwise end in
            // RunAsync's last catch and be logged as a server fault.
            throw new RefusalException(ReplyCodes.INVALID_REQUEST, "The request could not be understood: the form could not be read.");
        }
        return new FormFields(form);
    }

    /// <summary>
    /// BadHttpRequestException is an IOException, so the 413 has to be excluded by hand to reach
    /// its own catch in RunAsync; with another status it counts as an unreadable form.
    /// </summary>
    private static bool IsUnreadableForm(Exception exception) =>
        exception is InvalidDataException or IOException or ArgumentException or FormatException or InvalidOperationException or NotSupportedException
        && !(exception is BadHttpRequestException bad && bad.StatusCode == StatusCodes.Status413PayloadTooLarge);

    /// <summary>
    /// A form over these limits makes ReadFormAsync throw InvalidDataException, which becomes an
    /// invalid_request refusal. The value limit is an int, so maxBodyBytes must not exceed
    /// int.MaxValue.
    /// </summary>
    public static void ConfigureFormLimits(FormOptions options, long maxBodyBytes)
    {
        options.ValueCountLimit = 32;
        options.KeyLengthLimit = 64;
        options.ValueLengthLimit = (int)maxBodyBytes;
        options.MultipartBodyLengthLimit = maxBodyBytes;
        options.BufferBodyLengthLimit = maxBodyBytes;
    }
}
