namespace Sorvik.Manager;

/// <summary>The player profile a run was started with (<c>--profile</c>); null for none.</summary>
public sealed record PlayerProfile(string? Name);
