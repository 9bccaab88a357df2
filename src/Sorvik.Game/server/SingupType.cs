namespace Sorvik.API;

/// <summary>The "signup_type" of a sign-up sent after the server said this device already has an account.</summary>
public enum SingupType
{
    Default = 0,

    /// <summary>Create a new account with the typed name although this device already has one.</summary>
    ForceSignup = 1,

    /// <summary>Take over the account already bound to this device.</summary>
    Sync = 2,
}
