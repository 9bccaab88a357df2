using Sorvik.GameServer.Accounts;
using Sorvik.GameServer.Api;
using Sorvik.GameServer.Api.Replies;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Rankings;

/// <summary>leaderboard and leaderboard-position: the player and their friends by total best score.</summary>
internal sealed class RankingCalls(IGameStore store, AccountGuard guard)
{
    public void Register(IDictionary<string, ApiCall> calls)
    {
        calls["leaderboard"] = LeaderboardAsync;
        calls["leaderboard-position"] = PositionAsync;
    }

    private async Task<RootObject> LeaderboardAsync(FormFields fields, CancellationToken cancellationToken)
    {
        var player = await guard.AuthenticateAsync(fields, cancellationToken);
        var ranking = await store.RankCircleAsync(player.Id, null, cancellationToken);
        return Envelope.Success(new Data { LeaderboardDetail = ToReply(ranking) });
    }

    private async Task<RootObject> PositionAsync(FormFields fields, CancellationToken cancellationToken)
    {
        var player = await guard.AuthenticateAsync(fields, cancellationToken);
        var ranking = await store.RankCircleAsync(player.Id, null, cancellationToken);
        var own = ranking.ToList().FindIndex(entry => entry.UserId == player.Id);
        var below = ranking.Skip(own + 1).ToList();
        return Envelope.Success(new Data { LeaderboardPosition = ToReply(below) });
    }

    public static List<LeaderboardDetail> ToReply(IReadOnlyList<RankedPlayer> ranking) =>
        ranking.Select(entry => new LeaderboardDetail(entry.UserName, ReplyNumbers.Score(entry.Score))).ToList();
}
