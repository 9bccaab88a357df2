/*
 * The inner part of a reply: code, message and data.
 */
namespace Sorvik.GameServer.Api.Replies;

public sealed record Response(string Code, string Message, Data Data);
