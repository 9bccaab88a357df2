/*
 * Tests HttpService from request to outcome, mostly against a small server on the local machine
 * and at the end against a scripted handler in memory. The service works on other threads and
 * posts each result to a MainThreadQueue; a request becomes done only when the test thread,
 * playing the main thread, calls RunPending. PumpUntilDone and WaitUntilDone do this in a loop.
 * The fake codec and audio device accept bodies by their first letters and note the thread they
 * decoded on.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Net;

namespace Sorvik.Engine.Tests.Net;

public class HttpServiceTests
{
    /// <summary>
    /// Shared by the tests, which change it only through with, and that makes a copy.
    /// </summary>
    private static readonly HttpSettings s_Quick = new() { Timeout = TimeSpan.FromSeconds(5) };

    /// <summary>
    /// Each test gets its own queue, so Count and Outstanding speak only of that test's requests.
    /// </summary>
    private readonly MainThreadQueue m_Queue = new();

    private readonly FakeImageCodec m_Codec = new();
    private readonly FakeAudioDevice m_Audio = new();

    private HttpService Service(HttpSettings? settings = null) =>
        new(m_Queue, m_Codec, m_Audio, settings ?? s_Quick);

    /// <summary>Runs queue steps like frames until the request is done, capped in steps.</summary>
    private void PumpUntilDone(HttpRequest request)
    {
        // The 1000 steps with 5 ms of sleep allow about five seconds or more, after which the test
        // fails instead of hanging.
        for (var frame = 0; frame < 1000 && !request.IsDone; frame++)
        {
            m_Queue.RunPending();
            if (!request.IsDone)
            {
                Thread.Sleep(5);
            }
        }
        Assert.True(request.IsDone, "the request did not complete");
    }

    [Fact]
    public async Task FormPostSendsFieldsInOrderWithoutExtraHeaders()
    {
        await using var server = new TinyHttpServer(_ => TinyHttpServer.Response(200, "OK", """{"success":true}"""));
        var fields = new Dictionary<string, string> { ["username"] = "Ann B", ["device_id"] = "d&1", ["a"] = "ü=?" };

        var request = Service().PostForm(server.Url("/api/LogIn"), fields);
        PumpUntilDone(request);

        Assert.Equal(HttpOutcome.Success, request.Outcome);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("""{"success":true}""", request.Text);
        Assert.Equal("", request.Error);
        var received = Assert.Single(server.Received);
        Assert.Equal("POST /api/LogIn HTTP/1.1", received.RequestLine);
        // Fields keep the order in which they were added. A space becomes +, & becomes %26, and ü
        // is sent as its two UTF-8 bytes, %C3%BC.
        Assert.Equal("username=Ann+B&device_id=d%261&a=%C3%BC%3D%3F", received.Body);
        Assert.Equal("application/x-www-form-urlencoded", received.Headers["Content-Type"]);
        // Compares the full set of header names, so any header added by the client, such as a user
        // agent, would fail here. They are sorted because their order on the wire does not matter.
        Assert.Equal(["Content-Length", "Content-Type", "Host"], received.Headers.Keys.Order());
    }

    [Fact]
    public async Task FormPostWithoutFieldsSendsAnEmptyForm()
    {
        await using var server = new TinyHttpServer(_ => TinyHttpServer.Response(200, "OK", "ok"));

        var request = Service().PostForm(server.Url("/api/x"), null);
        PumpUntilDone(request);

        Assert.True(request.Succeeded);
        Assert.Equal("", Assert.Single(server.Received).Body);
    }

    [Fact]
    public async Task CompletionRunsOnlyInTheQueueStepOnThatThread()
    {
        await using var server = new TinyHttpServer(_ => TinyHttpServer.Response(200, "OK", "hi"));
        var request = Service().GetText(server.Url("/"));
        var completedOn = -1;
        // The handler is attached after the request has started; this works because completion
        // cannot happen before RunPending below.
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;

        // Waits until the result lies in the queue but does not run it, so the checks that follow
        // see a finished transfer with a request still pending.
        for (var i = 0; i < 1000 && m_Queue.Count == 0; i++)
        {
            Thread.Sleep(5);
        }
        Assert.False(request.IsDone);
        Assert.Equal(HttpOutcome.Pending, request.Outcome);

        m_Queue.RunPending();

        Assert.True(request.IsDone);
        Assert.Equal("hi", request.Text);
        // No await comes before this line, so the test is still on the thread that called
        // RunPending; an await in between could move it to another.
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    public async Task ErrorStatusKeepsCodeAndBody(int status, string reason)
    {
        await using var server = new TinyHttpServer(_ => TinyHttpServer.Response(status, reason, """{"success":false}"""));

        var request = Service().PostForm(server.Url("/api/StoreScore"), []);
        PumpUntilDone(request);

        Assert.Equal(HttpOutcome.HttpError, request.Outcome);
        Assert.Equal(status, request.StatusCode);
        // The error text is the status line, and the body stays readable in Text, so a caller can
        // still use an error answer sent as JSON.
        Assert.Equal($"HTTP/1.1 {status} {reason}", request.Error);
        Assert.Equal("""{"success":false}""", request.Text);
    }

    [Fact]
    public void RefusedConnectionIsANetworkError()
    {
        // Port 0 lets the system choose a free port; once the listener is stopped nobody listens
        // there and the connection is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        var request = Service().GetText($"http://127.0.0.1:{port}/");
        PumpUntilDone(request);

        Assert.Equal(HttpOutcome.NetworkError, request.Outcome);
        Assert.Equal(0, request.StatusCode);
        Assert.StartsWith("Cannot connect to destination host", request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public async Task HungServerTimesOut()
    {
        await using var server = new TinyHttpServer(async (_, stop) =>
        {
            // Never answers; the wait ends only when the server's stop token is cancelled.
            await Task.Delay(Timeout.Infinite, stop);
            return null;
        });

        var request = Service(new HttpSettings { Timeout = TimeSpan.FromMilliseconds(200) }).GetText(server.Url("/"));
        PumpUntilDone(request);

        Assert.Equal(HttpOutcome.NetworkError, request.Outcome);
        // The text tells a timeout from an abort, as both have the outcome NetworkError.
        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public async Task ConnectionClosedWithoutAnswerIsANetworkError()
    {
        await using var server = new TinyHttpServer(_ => null);

        var request = Service().GetText(server.Url("/"));
        PumpUntilDone(request);

        Assert.Equal(HttpOutcome.NetworkError, request.Outcome);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task BodyOverTheCapIsANetworkError(bool declaresLength)
    {
        var big = new byte[3000];
        // With a declared length the excess can be seen in the headers; without one it shows only
        // while the body is read. Both must end in the same error.
        await using var server = new TinyHttpServer(_ => TinyHttpServer.Response(200, "OK", big, withLength: declaresLength));

        var request = Service(s_Quick with { MaxResponseBytes = 1000 }).GetImage(server.Url("/big.png"));
        PumpUntilDone(request);

        Assert.Equal(HttpOutcome.NetworkError, request.Outcome);
        Assert.Equal("Response larger than 1000 bytes", request.Error);
        Assert.Null(request.Image);
    }

    [Fact]
    public async Task BodyAtTheCapIsAccepted()
    {
        await using var server = new TinyHttpServer(_ => TinyHttpServer.Response(200, "OK", new string('x', 1000)));

        var request = Service(s_Quick with { MaxResponseBytes = 1000 }).GetText(server.Url("/"));
        PumpUntilDone(request);

        Assert.True(request.Succeeded);
        // The cap is inclusive: 1000 bytes pass with a cap of 1000.
        Assert.Equal(1000, request.Text.Length);
    }

    [Theory]
    [InlineData("IMGdata", HttpOutcome.Success)]
    [InlineData("<html>not a picture</html>", HttpOutcome.ContentError)]
    public async Task ImageGetDecodesThroughTheCodec(string body, HttpOutcome expected)
    {
        await using var server = new TinyHttpServer(_ => TinyHttpServer.Response(200, "OK", Encoding.ASCII.GetBytes(body), "image/jpeg"));

        var request = Service().GetImage(server.Url("/pic"));
        PumpUntilDone(request);

        Assert.Equal(expected, request.Outcome);
        Assert.Equal(expected == HttpOutcome.Success, request.Image is not null);
        // Text stays empty for a picture request with a good status, even when the body could not
        // be decoded.
        Assert.Equal("", request.Text);
    }

    [Theory]
    [InlineData(false, "IMGdata")]
    [InlineData(true, "ID3music")]
    public async Task PicturesAndAudioAreDecodedOffTheMainThreadAndHandedOverInTheQueueStep(bool audio, string body)
    {
        await using var server = new TinyHttpServer(_ => TinyHttpServer.Response(200, "OK", Encoding.ASCII.GetBytes(body), "application/octet-stream"));
        var service = Service();
        HttpRequest request = audio ? service.GetAudio(server.Url("/a")) : service.GetImage(server.Url("/a"));

        // Leaves the result in the queue, so decoding must have finished before any queue step
        // ran.
        for (var i = 0; i < 1000 && m_Queue.Count == 0; i++)
        {
            Thread.Sleep(5);
        }
        var decodedOn = audio ? m_Audio.DecodedOnThread : m_Codec.DecodedOnThread;
        // The fakes start at −1, so this proves that a decode took place; without it the next
        // check would pass for a decoder that was never called.
        Assert.NotEqual(-1, decodedOn);
        Assert.NotEqual(Environment.CurrentManagedThreadId, decodedOn);
        Assert.False(request.IsDone);
        // The decoded object already exists but must not be visible before the queue step.
        Assert.Null(audio ? ((AudioRequest)request).Clip : ((ImageRequest)request).Image);

        m_Queue.RunPending();

        Assert.True(request.Succeeded);
        Assert.NotNull(audio ? ((AudioRequest)request).Clip : ((ImageRequest)request).Image);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ADecoderThatThrowsAnythingCompletesTheRequestAsAContentError(bool audio)
    {
        // Makes the image fake throw IndexOutOfRangeException and the audio fake
        // NullReferenceException, so the service has to catch more than the errors a decoder would
        // be expected to raise.
        await using var server = new TinyHttpServer(_ => TinyHttpServer.Response(200, "OK", "THROW"u8.ToArray(), "application/octet-stream"));
        var service = Service();
        HttpRequest request = audio ? service.GetAudio(server.Url("/a")) : service.GetImage(server.Url("/a"));

        PumpUntilDone(request);

        Assert.Equal(HttpOutcome.ContentError, request.Outcome);
        Assert.Contains("decoder bug", request.Error);
    }

    [Fact]
    public async Task ImageGetWithErrorStatusHasNoPictureButTheBodyText()
    {
        await using var server = new TinyHttpServer(_ => TinyHttpServer.Response(403, "Forbidden", "denied"));

        var request = Service().GetImage(server.Url("/pic"));
        PumpUntilDone(request);

        Assert.Equal(HttpOutcome.HttpError, request.Outcome);
        Assert.Null(request.Image);
        // With an error status the body is taken as text and not given to the codec, so the
        // server's reason can be read.
        Assert.Equal("denied", request.Text);
    }

    [Theory]
    [InlineData("ID3music", HttpOutcome.Success)]
    [InlineData("noise", HttpOutcome.ContentError)]
    public async Task AudioGetDecodesThroughTheDeviceNamedByTheAddress(string body, HttpOutcome expected)
    {
        await using var server = new TinyHttpServer(_ => TinyHttpServer.Response(200, "OK", Encoding.ASCII.GetBytes(body), "audio/mpeg"));
        var url = server.Url("/music.mp3");

        var request = Service().GetAudio(url);
        PumpUntilDone(request);

        Assert.Equal(expected, request.Outcome);
        // The clip is named after the full address; for noise the device returns null, so there is
        // no clip and no name.
        Assert.Equal(expected == HttpOutcome.Success ? url : null, request.Clip?.Name);
    }

    [Fact]
    public async Task TextHonoursTheDeclaredCharset()
    {
        // In Latin-1 é is the single byte E9, which is not valid UTF-8 at this place, so the text
        // comes out right only if the charset is used.
        await using var server = new TinyHttpServer(_ =>
            TinyHttpServer.Response(200, "OK", Encoding.Latin1.GetBytes("café"), "text/plain; charset=iso-8859-1"));

        var request = Service().GetText(server.Url("/"));
        PumpUntilDone(request);

        Assert.Equal("café", request.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    public void UnusableAddressFailsAsANetworkErrorThroughTheQueue(string url)
    {
        var request = Service().GetText(url);

        // Even a failure known at once goes through the queue, so the caller still has time to
        // attach a Completed handler.
        Assert.False(request.IsDone);
        PumpUntilDone(request);
        Assert.Equal(HttpOutcome.NetworkError, request.Outcome);
        Assert.Equal("Invalid address", request.Error);
    }

    [Fact]
    public async Task AbortedRequestCompletesAsANetworkError()
    {
        await using var server = new TinyHttpServer(async (_, stop) =>
        {
            await Task.Delay(Timeout.Infinite, stop);
            return null;
        });
        var request = Service().GetText(server.Url("/"));

        // Abort does not complete the request by itself; the result still arrives through a queue
        // step.
        request.Abort();
        PumpUntilDone(request);

        Assert.Equal(HttpOutcome.NetworkError, request.Outcome);
        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public async Task ThrowingCompletionHandlerDoesNotStopOtherCompletions()
    {
        await using var server = new TinyHttpServer(_ => TinyHttpServer.Response(200, "OK", "x"));
        var service = Service();
        var first = service.GetText(server.Url("/1"));
        var second = service.GetText(server.Url("/2"));
        first.Completed += _ => throw new InvalidOperationException("handler bug");

        // The handler's exception must not leave RunPending, or it would end the test here.
        PumpUntilDone(first);
        PumpUntilDone(second);

        Assert.True(first.Succeeded);
        Assert.True(second.Succeeded);
    }

    [Theory]
    [InlineData(0, 1000)]
    [InlineData(-5, 1000)]
    [InlineData(1000, 0)]
    public void UnusableSettingsAreRefused(int timeoutMs, long maxBytes)
    {
        var settings = new HttpSettings { Timeout = TimeSpan.FromMilliseconds(timeoutMs), MaxResponseBytes = maxBytes };

        // Service only builds the object, so the settings are refused in the constructor and not
        // at the first request.
        Assert.Throws<ArgumentOutOfRangeException>(() => Service(settings));
    }

    [Fact]
    public void A_scripted_transport_answers_in_memory_and_records_what_was_sent()
    {
        var wire = new ScriptedHttpHandler(r => r.Path == "/missing"
            ? ScriptedHttpHandler.Text(HttpStatusCode.NotFound, "gone")
            : ScriptedHttpHandler.Text(HttpStatusCode.OK, "echo " + r.Body));
        var service = new HttpService(m_Queue, m_Codec, m_Audio, s_Quick, wire);

        var posted = service.PostForm("http://game.test/api/LogIn", new Dictionary<string, string> { ["username"] = "Ann" });
        var missing = service.GetText("http://game.test/missing");
        WaitUntilDone(posted);
        WaitUntilDone(missing);

        Assert.Equal("echo username=Ann", posted.Text);
        Assert.Equal(HttpOutcome.HttpError, missing.Outcome);
        Assert.Equal(404, missing.StatusCode);
        // The two requests run side by side and may reach the handler in either order, so the list
        // is sorted before it is compared.
        Assert.Equal(["GET /missing", "POST /api/LogIn"], wire.Received.Select(r => $"{r.Method} {r.Path}").Order());
        // Both results have been handed over, so the queue must count nothing as still on its way.
        Assert.Equal(0, m_Queue.Outstanding);
    }

    [Fact]
    public async Task A_scripted_connection_failure_is_a_failed_result_and_the_client_it_lends_uses_the_same_wire()
    {
        // The return type is written out because a lambda that only throws gives the compiler no
        // type to infer.
        var wire = new ScriptedHttpHandler(HttpResponseMessage (_) => throw new HttpRequestException(HttpRequestError.ConnectionError, "refused"));
        var service = new HttpService(m_Queue, m_Codec, m_Audio, s_Quick, wire);

        var request = service.GetText("http://game.test/");
        WaitUntilDone(request);

        Assert.Equal(HttpOutcome.NetworkError, request.Outcome);
        Assert.StartsWith("Cannot connect to destination host", request.Error, StringComparison.Ordinal);
        using var client = service.CreateClient(TimeSpan.FromSeconds(5), 1024);
        // Swaps the script on the same handler; the lent client gets this new answer only if it
        // uses that handler too.
        wire.Script = _ => Task.FromResult(ScriptedHttpHandler.Text(HttpStatusCode.OK, "doc"));
        Assert.Equal("doc", await client.GetStringAsync(new Uri("http://db.test/a.json")));
        Assert.Equal("/a.json", wire.Received.Last().Path);
    }

    /// <summary>Runs queue steps until the request is done, waiting for its worker rather than sleeping.</summary>
    private void WaitUntilDone(HttpRequest request)
    {
        // IsDone is tested before each wait: the step that completes one request may complete
        // another, and waiting for that one again would find no arrival and fail after ten
        // seconds.
        for (var step = 0; step < 100 && !request.IsDone; step++)
        {
            Assert.True(m_Queue.WaitForArrival(TimeSpan.FromSeconds(10)), "the request's worker never posted");
            m_Queue.RunPending();
        }
        Assert.True(request.IsDone, "the request did not complete");
    }
}
