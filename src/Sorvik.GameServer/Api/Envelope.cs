/*
 * Builds the success and failure forms of the reply, both with a data object that is never null.
 */
using Sorvik.GameServer.Api.Replies;

namespace Sorvik.GameServer.Api;

internal static class Envelope
{
    /// <summary>
    /// Shared between replies, which works because Data is init-only; it is written as {}.
    /// </summary>
    private static readonly Data s_Empty = new();

    public static RootObject Success(Data? data = null, string code = ReplyCodes.SUCCESS, string message = "") =>
        new(true, new Response(code, message, data ?? s_Empty));

    public static RootObject Failure(string code, string message) =>
        new(false, new Response(code, message, s_Empty));
}
