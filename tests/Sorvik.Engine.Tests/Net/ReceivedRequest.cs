/*
 * Carries one parsed HTTP request from the server to a test's assertions.
 */
namespace Sorvik.Engine.Tests.Net;

public sealed record ReceivedRequest(string RequestLine, IReadOnlyDictionary<string, string> Headers, string Body);
