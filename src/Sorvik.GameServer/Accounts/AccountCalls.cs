/*
 * Answers the sign-up and login calls, which tie a hashed device id to a user name. Both hash the
 * device through AccountGuard and check the name's form before they ask the store. Sign-up then
 * syncs, forces or plainly creates an account according to signup_type, while login only accepts a
 * name already bound to the device. Switching or logging in makes the account the device's current
 * one before the success reply is built. Refusals leave as a RefusalException carrying a code and
 * a message for the player.
 */
using Sorvik.GameServer.Api;
using Sorvik.GameServer.Api.Replies;
using Sorvik.GameServer.Hosting;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Accounts;

/// <summary>sign-up and login.</summary>
internal sealed class AccountCalls(IGameStore store, AccountGuard guard, ServerSettings settings)
{
    /// <summary>
    /// The third value, 0, is the plain sign-up and is also what an absent field counts as.
    /// </summary>
    private const int FORCE_SIGNUP = 1;
    private const int SYNC = 2;

    public void Register(IDictionary<string, ApiCall> calls)
    {
        calls["sign-up"] = SignUpAsync;
        calls["login"] = LogInAsync;
    }

    private async Task<RootObject> SignUpAsync(FormFields fields, CancellationToken cancellationToken)
    {
        var device = guard.HashDevice(fields);
        var name = RequireValidName(fields);
        var key = UserNameRules.Key(name);
        var signupType = fields.OptionalNumber(FormFields.SIGNUP_TYPE, 0, 2) ?? 0;

        if (signupType == SYNC)
        {
            // Taking over an account is allowed only for one this device created or used before.
            var bound = await store.FindBoundUserAsync(device, key, cancellationToken)
                ?? throw new RefusalException(ReplyCodes.ACCOUNT_NOT_FOUND, $"No account named \"{name}\" belongs to this device.");
            return await SwitchToAsync(device, bound, cancellationToken);
        }
        // A plain sign-up stops at an account the device already has; a forced one goes on to take
        // or create the given name.
        var plain = signupType != FORCE_SIGNUP;
        if (!UserNameRules.IsValidNewName(name))
        {
            // A name of punctuation only is never created again, but one made before keeps working.
            var existing = plain ? await store.FindCurrentAccountAsync(device, cancellationToken) : await store.FindBoundUserAsync(device, key, cancellationToken);
            // Reached by names such as "--", which pass IsValid but hold no letter or digit. The
            // plain case looks up the device's current account whatever its name, the forced case
            // only this very name.
            if (existing == null)
            {
                throw new RefusalException(ReplyCodes.USERNAME_INVALID, UserNameRules.RULE_MESSAGE);
            }
            return plain ? DeviceHasAccount(existing) : await SwitchToAsync(device, existing, cancellationToken);
        }
        // The device check, the name check and the insert are one step, so sign-ups sent at once from
        // one new device make one account.
        var result = await store.CreateAccountAsync(device, name, key, plain, settings.Limits, cancellationToken);
        // Created and DeviceHasAccount are expected to bring the user with them. An outcome not
        // listed here runs on below, where it ends as a switch or as "already taken".
        switch (result.Outcome)
        {
            case CreateAccountOutcome.Created:
                return Registered(result.User!);
            case CreateAccountOutcome.DeviceHasAccount:
                return DeviceHasAccount(result.User!);
            case CreateAccountOutcome.DeviceLimitReached:
                throw new RefusalException(ReplyCodes.TOO_MANY_ACCOUNTS, "This device has created too many accounts today. Please try again tomorrow.");
        }
        // Forcing a name this device already owns simply switches to it.
        var own = plain ? null : await store.FindBoundUserAsync(device, key, cancellationToken);
        return own != null
            ? await SwitchToAsync(device, own, cancellationToken)
            : throw new RefusalException(ReplyCodes.USERNAME_TAKEN, $"The username \"{name}\" is already taken. Please choose another one.");
    }

    private async Task<RootObject> SwitchToAsync(string device, StoredUser user, CancellationToken cancellationToken)
    {
        // Awaited before the reply, so a store that fails here does not leave the player with a
        // success message.
        await store.MakeCurrentAsync(device, user.Id, cancellationToken);
        return Registered(user);
    }

    /// <summary>
    /// This is a success envelope, told apart by its code, and it carries the existing account's
    /// name, which may differ from the one asked for.
    /// </summary>
    private static RootObject DeviceHasAccount(StoredUser user) =>
        Envelope.Success(UserData(user), ReplyCodes.DEVICE_ID_EXIST, "This device already has an account.");

    private async Task<RootObject> LogInAsync(FormFields fields, CancellationToken cancellationToken)
    {
        var device = guard.HashDevice(fields);
        var name = RequireValidName(fields);
        var user = await store.FindBoundUserAsync(device, UserNameRules.Key(name), cancellationToken)
            ?? throw new RefusalException(ReplyCodes.ACCOUNT_NOT_FOUND, $"No account named \"{name}\" belongs to this device.");
        await store.MakeCurrentAsync(device, user.Id, cancellationToken);
        return Envelope.Success(UserData(user), ReplyCodes.SUCCESS, "Welcome back!");
    }

    private static string RequireValidName(FormFields fields)
    {
        // The limit here is wider than the name rule, so a name of 30 characters gets past it and
        // is answered with the rule message below.
        var name = fields.RequireText(FormFields.USERNAME, ApiContract.MAX_FORM_NAME_LENGTH);
        if (!UserNameRules.IsValid(name))
        {
            throw new RefusalException(ReplyCodes.USERNAME_INVALID, UserNameRules.RULE_MESSAGE);
        }
        return name;
    }

    private static RootObject Registered(StoredUser user) =>
        Envelope.Success(UserData(user), ReplyCodes.REGISTRATION_SUCCESS, "Your account is ready.");

    // The caller's own device id is not echoed either: the game never reads it.
    private static Data UserData(StoredUser user) => new() { UserDetails = new UserDetails("", user.Name) };
}
