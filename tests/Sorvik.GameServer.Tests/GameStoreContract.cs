/*
 * Checks the rules a game store must keep on sign-ups per device and on friend requests, using
 * nothing but the IGameStore interface. Each case opens its own empty store through
 * OpenEmptyAsync, passes the limits it needs with every call, and reads the store back to see that
 * a refusal left nothing behind. The private helpers at the end bring players to a starting state
 * and assert their own steps, so a broken setup fails there and is not mistaken for the refusal
 * under test. The cases share no state but the default limits, which serve where limits are not
 * the subject.
 */
using Sorvik.GameServer.Safety;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Tests;

/// <summary>
/// What every store must do, whatever it keeps its data in: a store derives from this and says how a
/// fresh, empty instance of it is opened.
/// </summary>
public abstract class GameStoreContract
{
    private static readonly AbuseLimits s_Generous = new();

    /// <summary>
    /// The store must hold no accounts, since the cases reuse fixed names such as "me" and "you".
    /// The cases are skippable, so an implementation may skip from here when its database cannot be
    /// reached.
    /// </summary>
    protected abstract Task<IGameStore> OpenEmptyAsync();

    [SkippableFact]
    public async Task Plain_sign_ups_at_once_from_one_device_create_one_account()
    {
        await using var store = await OpenEmptyAsync();

        // WhenAll walks the whole sequence before it waits, so the twelve calls are made without
        // awaiting one another. Names and keys all differ, which leaves the shared device as the
        // one ground for refusal.
        var results = await Task.WhenAll(Enumerable.Range(0, 12).Select(i =>
            store.CreateAccountAsync("device", $"Name{i}", $"name{i}", onlyForNewDevice: true, s_Generous, CancellationToken.None)));

        var created = Assert.Single(results, result => result.Outcome == CreateAccountOutcome.Created);
        // The eleven losers must be handed the winner's account, not just an error.
        Assert.All(results.Where(result => result != created), result =>
            Assert.Equal((CreateAccountOutcome.DeviceHasAccount, created.User), (result.Outcome, result.User)));
        Assert.Equal(created.User, await store.FindCurrentAccountAsync("device", CancellationToken.None));
    }

    [SkippableFact]
    public async Task A_device_creates_only_so_many_accounts_a_day_and_a_taken_name_is_not_one()
    {
        await using var store = await OpenEmptyAsync();
        var limits = new AbuseLimits { AccountsPerDevicePerDay = 2 };
        // Comes from another device, so this account uses up none of the two that "device" may
        // create.
        var taken = await store.CreateAccountAsync("other", "Taken", "taken", false, limits, CancellationToken.None);

        var outcomes = new List<CreateAccountOutcome>();
        // With a limit of 2, "One" is the first account, "Taken" fails on its name, "Two" is the
        // second and "Three" meets the limit. If the failed name counted, "Two" would already be
        // refused.
        foreach (var (name, key) in new[] { ("One", "one"), ("Taken", "taken"), ("Two", "two"), ("Three", "three") })
        {
            outcomes.Add((await store.CreateAccountAsync("device", name, key, false, limits, CancellationToken.None)).Outcome);
        }

        Assert.Equal(CreateAccountOutcome.Created, taken.Outcome);
        Assert.Equal([CreateAccountOutcome.Created, CreateAccountOutcome.NameTaken, CreateAccountOutcome.Created, CreateAccountOutcome.DeviceLimitReached], outcomes);
        Assert.Null(await store.FindUserAsync("three", CancellationToken.None));
        // After several sign-ups the device's current account is the last one created, and the
        // refused "Three" does not replace it.
        Assert.Equal("Two", (await store.FindCurrentAccountAsync("device", CancellationToken.None))?.Name);
    }

    /// <summary>
    /// Names the setup that the switch below carries out. A value without a branch there would
    /// leave no limit reached, and the request would simply be sent.
    /// </summary>
    public enum FriendCase
    {
        SenderHasTooManySent,
        ReceiverHasTooManyWaiting,
        SenderHasTooManyFriends,
        ReceiverHasTooManyFriends,
        ReceiverRejectedSenderRecently,
    }

    // Each case: "me" asks "you" after a setup that reaches exactly one limit of two.
    [SkippableTheory]
    [InlineData(FriendCase.SenderHasTooManySent, AddFriendOutcome.TooManySent)]
    [InlineData(FriendCase.ReceiverHasTooManyWaiting, AddFriendOutcome.TooManyWaiting)]
    [InlineData(FriendCase.SenderHasTooManyFriends, AddFriendOutcome.TooManyFriends)]
    [InlineData(FriendCase.ReceiverHasTooManyFriends, AddFriendOutcome.FriendHasTooManyFriends)]
    [InlineData(FriendCase.ReceiverRejectedSenderRecently, AddFriendOutcome.RejectedRecently)]
    public async Task A_friend_request_past_a_limit_is_refused_with_its_own_outcome(FriendCase setup, AddFriendOutcome expected)
    {
        await using var store = await OpenEmptyAsync();
        // Two is enough for every setup: two requests may wait or be sent and two friends may be
        // made, so the setup itself succeeds and the next request is the third.
        var limits = new AbuseLimits { SentRequestsPerPlayer = 2, WaitingRequestsPerPlayer = 2, FriendsPerPlayer = 2, AskAgainAfterRejection = TimeSpan.FromHours(1) };
        var me = await NewUserAsync(store, "me");
        var you = await NewUserAsync(store, "you");
        var others = new List<long>();
        for (var i = 0; i < 2; i++)
        {
            others.Add(await NewUserAsync(store, $"other{i}"));
        }
        switch (setup)
        {
            case FriendCase.SenderHasTooManySent:
                await AskAllAsync(store, me, ["other0", "other1"], limits);
                break;
            case FriendCase.ReceiverHasTooManyWaiting:
                // Each of the others sends one request and stays under its own limit of two, while
                // "you" ends with two waiting.
                await AskAllAsync(store, others, "you", limits);
                break;
            case FriendCase.SenderHasTooManyFriends:
                // Both requests are accepted, so "me" has two friends and each of the others has
                // one.
                await BefriendAsync(store, others, "me", me, limits);
                break;
            case FriendCase.ReceiverHasTooManyFriends:
                await BefriendAsync(store, others, "you", you, limits);
                break;
            case FriendCase.ReceiverRejectedSenderRecently:
                await AskAllAsync(store, me, ["you"], limits);
                var request = Assert.Single(await store.ListReceivedRequestsAsync(you, CancellationToken.None));
                // The false argument rejects the request, which starts the hour in which "me" may
                // not ask again.
                Assert.Equal(ProcessRequestStatus.Done, (await store.ProcessRequestAsync(you, request.Id, false, limits, CancellationToken.None)).Status);
                break;
        }

        Assert.Equal(expected, await store.AddFriendRequestAsync(me, "you", limits, CancellationToken.None));
        // A refused request must not reach the receiver's list either. In the rejection case this
        // also shows that the answered request has left it.
        Assert.DoesNotContain(await store.ListReceivedRequestsAsync(you, CancellationToken.None), entry => entry.UserName == "me");
        // Every limit stands alone: without it the same request goes through.
        Assert.Equal(AddFriendOutcome.Sent, await store.AddFriendRequestAsync(me, "you", new AbuseLimits { AskAgainAfterRejection = TimeSpan.Zero }, CancellationToken.None));
    }

    [SkippableFact]
    public async Task An_answer_that_would_pass_the_friend_limit_is_refused_and_the_request_waits()
    {
        await using var store = await OpenEmptyAsync();
        // Only friendships are held to one; the other limits keep their defaults, so both requests
        // can wait for "you" at once.
        var limits = new AbuseLimits { FriendsPerPlayer = 1 };
        var me = await NewUserAsync(store, "me");
        var you = await NewUserAsync(store, "you");
        var third = await NewUserAsync(store, "third");
        await AskAllAsync(store, me, ["you"], limits);
        await AskAllAsync(store, third, ["you"], limits);
        var requests = await store.ListReceivedRequestsAsync(you, CancellationToken.None);

        var first = await store.ProcessRequestAsync(you, requests[0].Id, true, limits, CancellationToken.None);
        // Accepting the second request would give "you" two friends against a limit of one. The
        // same request is then rejected, which works only if the refused answer left it in place.
        var second = await store.ProcessRequestAsync(you, requests[1].Id, true, limits, CancellationToken.None);
        var rejected = await store.ProcessRequestAsync(you, requests[1].Id, false, limits, CancellationToken.None);

        // The number in each outcome follows the requests still waiting: two at first, 1 after the
        // accepted one, still 1 after the refused answer, and 0 after the rejection.
        Assert.Equal(new ProcessRequestOutcome(ProcessRequestStatus.Done, 1), first);
        Assert.Equal(new ProcessRequestOutcome(ProcessRequestStatus.TooManyFriends, 1), second);
        Assert.Equal(new ProcessRequestOutcome(ProcessRequestStatus.Done, 0), rejected);
        Assert.Equal(["me"], (await store.ListFriendsAsync(you, CancellationToken.None)).Select(friend => friend.UserName));
    }

    private static async Task<long> NewUserAsync(IGameStore store, string name)
    {
        // Every name gets a device of its own, because the true argument allows an account only on
        // a device that has none. The name serves as its key too, so later calls can find the
        // player by it.
        var result = await store.CreateAccountAsync("device-" + name, name, name, true, s_Generous, CancellationToken.None);
        return result.User!.Id;
    }

    private static async Task AskAllAsync(IGameStore store, long from, string[] names, AbuseLimits limits)
    {
        foreach (var name in names)
        {
            Assert.Equal(AddFriendOutcome.Sent, await store.AddFriendRequestAsync(from, name, limits, CancellationToken.None));
        }
    }

    private static async Task AskAllAsync(IGameStore store, List<long> senders, string name, AbuseLimits limits)
    {
        foreach (var sender in senders)
        {
            await AskAllAsync(store, sender, [name], limits);
        }
    }

    /// <summary>
    /// The name and id must belong to the same player: requests are addressed by name but answered
    /// by id.
    /// </summary>
    private static async Task BefriendAsync(IGameStore store, List<long> senders, string name, long id, AbuseLimits limits)
    {
        await AskAllAsync(store, senders, name, limits);
        foreach (var request in await store.ListReceivedRequestsAsync(id, CancellationToken.None))
        {
            Assert.Equal(ProcessRequestStatus.Done, (await store.ProcessRequestAsync(id, request.Id, true, limits, CancellationToken.None)).Status);
        }
    }
}
