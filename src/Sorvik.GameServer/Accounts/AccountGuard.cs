/*
 * Turns the device id and name sent with a call into a Player, or refuses the call.
 * AuthenticateAsync hashes the device, looks for the pair among those confirmed earlier and asks
 * the store only when it is not there. Sign-up and login use HashDevice alone, as they look up the
 * name themselves.
 */
using System.Collections.Concurrent;
using Sorvik.GameServer.Api;
using Sorvik.GameServer.Safety;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Accounts;

/// <summary>
/// Lets a call through only when its "device_id" and "username" are bound to each other.
/// Bindings are never taken back, so a confirmed pair is remembered for the life of the process.
/// </summary>
internal sealed class AccountGuard(IGameStore store, DeviceIdHasher hasher)
{
    private const int MAX_REMEMBERED = 100_000;
    public const string NOT_SIGNED_IN_MESSAGE = "Your account could not be confirmed on this device. Please log in again.";

    private readonly ConcurrentDictionary<(string Device, string NameKey), StoredUser> m_Confirmed = new();

    public string HashDevice(FormFields fields)
    {
        var device = fields.RequireText(FormFields.DEVICE_ID, FormFields.MAX_DEVICE_ID_LENGTH);
        if (string.IsNullOrWhiteSpace(device))
        {
            throw new RefusalException(ReplyCodes.INVALID_REQUEST, "The request could not be understood: \"device_id\" is blank.");
        }
        return hasher.Hash(device);
    }

    public async Task<Player> AuthenticateAsync(FormFields fields, CancellationToken cancellationToken)
    {
        var device = HashDevice(fields);
        var name = fields.RequireText(FormFields.USERNAME, ApiContract.MAX_FORM_NAME_LENGTH);
        if (!UserNameRules.IsValid(name))
        {
            // A malformed name gets the same answer as an unbound one.
            throw new RefusalException(ReplyCodes.NOT_SIGNED_IN, NOT_SIGNED_IN_MESSAGE);
        }
        // The name part is lower-cased, so "Ada" and "ADA" on one device share an entry.
        var key = (device, UserNameRules.Key(name));
        if (!m_Confirmed.TryGetValue(key, out var user))
        {
            user = await store.FindBoundUserAsync(device, key.Item2, cancellationToken)
                ?? throw new RefusalException(ReplyCodes.NOT_SIGNED_IN, NOT_SIGNED_IN_MESSAGE);
            // A full memory is emptied whole; the cost is one store lookup for each pair that
            // comes back.
            if (m_Confirmed.Count >= MAX_REMEMBERED)
            {
                m_Confirmed.Clear();
            }
            // Only found pairs are kept, so a name bound later is not held back by an earlier
            // refusal.
            m_Confirmed[key] = user;
        }
        return new Player(user.Id, user.Name, device);
    }
}
