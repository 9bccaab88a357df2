/*
 * Carries one request to the scripted handler and the Received queue.
 */
namespace Sorvik.Game.Tests;

public sealed record ReceivedRequest(string RequestLine, IReadOnlyDictionary<string, string> Headers, string Body);
