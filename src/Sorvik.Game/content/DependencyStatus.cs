namespace Sorvik.Firebase;

/// <summary>What the check of the hosted services found; only <see cref="Available"/> lets content be read.</summary>
public enum DependencyStatus
{
    Available,

    /// <summary>The database address or the storage bucket is not set.</summary>
    UnavailableMissingSettings,

    /// <summary>The database address is not an absolute http or https address.</summary>
    UnavailableInvalidDatabaseAddress,

    /// <summary>The storage bucket is not of the form "gs://name/".</summary>
    UnavailableInvalidStorageBucket,
}
