using System.IO.Pipelines;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Sorvik.GameServer.Api;

/// <summary>
/// The requests the HTTP layer refuses before any route sees them (a request it cannot read, a path
/// or headers over its limits, an HTTP version it does not speak) are answered by Kestrel itself with
/// an empty body. Below the HTTP layer this puts the envelope into those answers, so a client of the
/// calls always reads one; the status and the closing of the connection stay Kestrel's.
/// </summary>
internal static class HttpRefusalEnvelope
{
    public static void Use(ListenOptions listen) =>
        listen.Use(next => connection =>
        {
            connection.Transport = new EnvelopingPipe(connection.Transport);
            return next(connection);
        });

    /// <summary>The answer to send instead, when <paramref name="written"/> is one of Kestrel's refusals; else null.</summary>
    internal static byte[]? Replace(ReadOnlySpan<byte> written)
    {
        if (written.Length < 40 || !written.StartsWith("HTTP/1.1 "u8) || !written.EndsWith("\r\n\r\n"u8)
            || written.IndexOf("\r\nContent-Length: 0\r\n"u8) < 0 || written.IndexOf("\r\nConnection: close\r\n"u8) < 0)
        {
            return null;
        }
        var (code, message) = written[9..12] switch
        {
            var status when status.SequenceEqual("400"u8) => (ReplyCodes.INVALID_REQUEST, "The request could not be understood."),
            var status when status.SequenceEqual("414"u8) => (ReplyCodes.REQUEST_TOO_LARGE, "The request's address is too long."),
            var status when status.SequenceEqual("431"u8) => (ReplyCodes.REQUEST_TOO_LARGE, "The request's headers are too large."),
            var status when status.SequenceEqual("505"u8) => (ReplyCodes.INVALID_REQUEST, "This HTTP version is not supported."),
            _ => (null, null),
        };
        if (code == null)
        {
            return null;
        }
        var body = JsonSerializer.SerializeToUtf8Bytes(Envelope.Failure(code, message!), ReplyJsonContext.Replies.RootObject);
        var head = Encoding.ASCII.GetString(written[..^2]).Replace("\r\nContent-Length: 0\r\n", $"\r\nContent-Length: {body.Length}\r\n", StringComparison.Ordinal);
        var extra = "Content-Type: application/json; charset=utf-8\r\nX-Content-Type-Options: nosniff\r\nCache-Control: no-store\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head + extra), .. body];
    }

    private sealed class EnvelopingPipe(IDuplexPipe inner) : IDuplexPipe
    {
        public PipeReader Input { get; } = inner.Input;
        public PipeWriter Output { get; } = new EnvelopingWriter(inner.Output);
    }

    /// <summary>Passes every write through; looks only at blocks that could be a whole refusal.</summary>
    private sealed class EnvelopingWriter(PipeWriter inner) : PipeWriter
    {
        private Memory<byte> m_Lent;

        public override Memory<byte> GetMemory(int sizeHint = 0) => m_Lent = inner.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) => GetMemory(sizeHint).Span;

        public override void Advance(int bytes)
        {
            if (bytes is >= 40 and <= 1024 && bytes <= m_Lent.Length && Replace(m_Lent.Span[..bytes]) is { } answer)
            {
                // Nothing was advanced yet: the refusal's bytes are simply written over.
                answer.CopyTo(inner.GetMemory(answer.Length));
                inner.Advance(answer.Length);
                return;
            }
            inner.Advance(bytes);
        }

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override void Complete(Exception? exception = null) => inner.Complete(exception);

        public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default) => inner.FlushAsync(cancellationToken);

        public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

        public override long UnflushedBytes => inner.UnflushedBytes;
    }
}
