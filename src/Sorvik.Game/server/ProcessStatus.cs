namespace Sorvik.API;

/// <summary>The answer to a friend request, sent as "status".</summary>
public enum ProcessStatus
{
    Default = 0,
    Accept = 1,
    Reject = 2,
}
