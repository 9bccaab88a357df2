/*
 * Answers the friend calls of the game API: searching players, sending, listing and answering
 * friend requests, and listing and ending friendships. Register puts one handler per call name
 * into the server's table, and a handler runs when its call arrives. Each handler first has the
 * guard authenticate the form fields, then reads its own fields, asks the store, and wraps the
 * result in an envelope. The rules about who may befriend whom are decided in the store, which
 * reports an outcome; the code here turns outcomes into replies or into a RefusalException with a
 * reply code. No state is kept between calls, so the handlers share only the injected store, guard
 * and settings.
 */
using Sorvik.GameServer.Accounts;
using Sorvik.GameServer.Api;
using Sorvik.GameServer.Api.Replies;
using Sorvik.GameServer.Hosting;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Friends;

/// <summary>search-friend, add-friend, friend-list, friend-request-list, process-friend-request, delete-friend.</summary>
internal sealed class FriendCalls(IGameStore store, AccountGuard guard, ServerSettings settings)
{
    /// <summary>
    /// Passed to the store as the limit of a search, so the cut is made there and not on the
    /// returned list.
    /// </summary>
    public const int MAX_SEARCH_RESULTS = 20;
    /// <summary>
    /// The status value a client sends to accept a request; the other value let through, 2,
    /// declines it.
    /// </summary>
    private const int ACCEPT = 1;

    /// <summary>
    /// Assigns through the indexer, so registering a name that is already in the table replaces its
    /// handler instead of throwing.
    /// </summary>
    public void Register(IDictionary<string, ApiCall> calls)
    {
        calls["search-friend"] = SearchAsync;
        calls["add-friend"] = AddAsync;
        calls["friend-list"] = FriendListAsync;
        calls["friend-request-list"] = RequestListAsync;
        calls["process-friend-request"] = ProcessRequestAsync;
        calls["delete-friend"] = DeleteAsync;
    }

    private async Task<RootObject> SearchAsync(FormFields fields, CancellationToken cancellationToken)
    {
        var player = await guard.AuthenticateAsync(fields, cancellationToken);
        // Only presence and length are asked for here, not UserNameRules.IsValid as when adding a
        // friend.
        var text = fields.RequireText(FormFields.FRIEND_USERNAME, UserNameRules.MAX_LENGTH);
        var hits = await store.SearchUsersAsync(player.Id, UserNameRules.Key(text), MAX_SEARCH_RESULTS, cancellationToken);
        var results = hits.Select(hit => new SearchResult("", hit.UserName, StatusOf(hit))).ToList();
        return Envelope.Success(new Data { SearchResult = results });
    }

    /// <summary>
    /// A received request is tested first, so if a hit carries both flags the player is shown the
    /// request to answer, not the one they sent.
    /// </summary>
    private static FriendSearchStatus StatusOf(SearchHit hit) =>
        hit.RequestReceived ? FriendSearchStatus.PendingFriendRequest
        : hit.RequestSent ? FriendSearchStatus.AlreadyFriendRequestSend
        : FriendSearchStatus.SendRequest;

    private async Task<RootObject> AddAsync(FormFields fields, CancellationToken cancellationToken)
    {
        var player = await guard.AuthenticateAsync(fields, cancellationToken);
        // The length limit here is the general one for form names; a name that breaks the user
        // name rules is then answered as an unknown player, without a store call.
        var friendName = fields.RequireText(FormFields.FRIEND_USERNAME, ApiContract.MAX_FORM_NAME_LENGTH);
        var outcome = UserNameRules.IsValid(friendName)
            ? await store.AddFriendRequestAsync(player.Id, UserNameRules.Key(friendName), settings.Limits, cancellationToken)
            : AddFriendOutcome.UserNotFound;
        // Sending the same request twice gives the same success reply, so a client may repeat the
        // call. The last arm covers UserNotFound and also catches an outcome that has no arm of
        // its own.
        return outcome switch
        {
            AddFriendOutcome.Sent or AddFriendOutcome.AlreadySent => Envelope.Success(message: "Friend request sent!"),
            AddFriendOutcome.TheyAskedFirst => throw new RefusalException(ReplyCodes.ADD_FRIEND_FAIL, $"{friendName} has already sent you a friend request. Answer it in your friend requests."),
            AddFriendOutcome.AlreadyFriends => throw new RefusalException(ReplyCodes.ALREADY_FRIEND, $"You and {friendName} are already friends."),
            AddFriendOutcome.Self => throw new RefusalException(ReplyCodes.CANNOT_ADD_SELF, "You cannot send a friend request to yourself."),
            AddFriendOutcome.RejectedRecently => throw new RefusalException(ReplyCodes.ASK_AGAIN_LATER, $"{friendName} declined your friend request a short while ago. Please try again later."),
            AddFriendOutcome.TooManyFriends => throw TooManyFriends(),
            AddFriendOutcome.FriendHasTooManyFriends => throw FriendHasTooManyFriends(friendName),
            AddFriendOutcome.TooManySent => throw new RefusalException(ReplyCodes.TOO_MANY_SENT_REQUESTS, $"You have {settings.Limits.SentRequestsPerPlayer} friend requests waiting for an answer. Please wait for some answers before sending more."),
            AddFriendOutcome.TooManyWaiting => throw new RefusalException(ReplyCodes.TOO_MANY_WAITING_REQUESTS, $"{friendName} has too many friend requests waiting. Please try again later."),
            _ => throw new RefusalException(ReplyCodes.USER_NOT_FOUND, $"There is no player named \"{friendName}\"."),
        };
    }

    private async Task<RootObject> FriendListAsync(FormFields fields, CancellationToken cancellationToken)
    {
        var player = await guard.AuthenticateAsync(fields, cancellationToken);
        var friends = await store.ListFriendsAsync(player.Id, cancellationToken);
        return Envelope.Success(new Data { FriendList = ToReply(friends) });
    }

    private async Task<RootObject> RequestListAsync(FormFields fields, CancellationToken cancellationToken)
    {
        var player = await guard.AuthenticateAsync(fields, cancellationToken);
        var requests = await store.ListReceivedRequestsAsync(player.Id, cancellationToken);
        // The count is taken from the list just read, so the two always agree within one reply.
        return Envelope.Success(new Data { FriendList = ToReply(requests), PendingRequestCount = requests.Count });
    }

    private async Task<RootObject> ProcessRequestAsync(FormFields fields, CancellationToken cancellationToken)
    {
        var player = await guard.AuthenticateAsync(fields, cancellationToken);
        var requestId = fields.RequireNumber(FormFields.FRIEND_REQUEST_ID, 1, int.MaxValue);
        var status = fields.RequireInt(FormFields.STATUS, 1, 2);
        // The player's id goes along with the request id, so the store can tell whose request is
        // being answered.
        var outcome = await store.ProcessRequestAsync(player.Id, requestId, status == ACCEPT, settings.Limits, cancellationToken);
        // Only refusals are listed; another status falls through to the success reply below.
        switch (outcome.Status)
        {
            case ProcessRequestStatus.NotFound:
                throw new RefusalException(ReplyCodes.REQUEST_NOT_FOUND, "This friend request is no longer there.");
            case ProcessRequestStatus.TooManyFriends:
                throw TooManyFriends();
            case ProcessRequestStatus.FriendHasTooManyFriends:
                throw FriendHasTooManyFriends("This player");
        }
        var message = status == ACCEPT ? "Friend request accepted." : "Friend request declined.";
        // The pending count comes with the store's outcome, which spares a second query after the
        // answer.
        return Envelope.Success(new Data { PendingRequestCount = outcome.PendingCount }, message: message);
    }

    private async Task<RootObject> DeleteAsync(FormFields fields, CancellationToken cancellationToken)
    {
        var player = await guard.AuthenticateAsync(fields, cancellationToken);
        var friendshipId = fields.RequireNumber(FormFields.FRIEND_ID, 1, int.MaxValue);
        // False from the store becomes a refusal, so deleting a friendship that is already gone is
        // not reported as success.
        if (!await store.DeleteFriendshipAsync(player.Id, friendshipId, cancellationToken))
        {
            throw new RefusalException(ReplyCodes.FRIEND_NOT_FOUND, "This player is not in your friend list.");
        }
        return Envelope.Success(message: "Friend removed.");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw themselves and the
    /// compiler sees that the switch arm or case ends there.
    /// </summary>
    private RefusalException TooManyFriends() =>
        new(ReplyCodes.TOO_MANY_FRIENDS, $"You already have {settings.Limits.FriendsPerPlayer} friends, the most there can be. Remove a friend to make room.");

    private static RefusalException FriendHasTooManyFriends(string friendName) =>
        new(ReplyCodes.FRIEND_HAS_TOO_MANY_FRIENDS, $"{friendName} already has as many friends as there can be.");

    /// <summary>
    /// Shared by the friend list and the request list, which both travel in the FriendList field;
    /// entries stay in the order the store gave them, and an empty list stays empty.
    /// </summary>
    private static List<FriendList> ToReply(IReadOnlyList<FriendEntry> entries) =>
        entries.Select(entry => new FriendList(ReplyNumbers.Id(entry.Id), entry.UserName, ReplyNumbers.Score(entry.TotalScore))).ToList();
}
