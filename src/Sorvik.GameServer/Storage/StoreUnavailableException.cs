using Sorvik.GameServer.Api;

namespace Sorvik.GameServer.Storage;

/// <summary>The store cannot be reached or cannot take changes (gone, full, frozen): the call is refused, to be tried again later.</summary>
internal sealed class StoreUnavailableException(Exception? cause = null)
    : RefusalException(CODE, "The server cannot reach its data right now. Please try again in a moment.")
{
    public const string CODE = ReplyCodes.SERVER_UNAVAILABLE;

    public Exception? Cause { get; } = cause;
}
