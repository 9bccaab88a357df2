/*
 * The outermost JSON object of a reply, holding success and response.
 */
namespace Sorvik.GameServer.Api.Replies;

public sealed record RootObject(bool Success, Response Response);
