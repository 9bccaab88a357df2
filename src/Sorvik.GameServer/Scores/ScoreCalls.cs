using Sorvik.GameServer.Accounts;
using Sorvik.GameServer.Api;
using Sorvik.GameServer.Api.Replies;
using Sorvik.GameServer.Content;
using Sorvik.GameServer.Rankings;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Scores;

/// <summary>store-score, single-theme-detail, themes-detail and rate-us.</summary>
internal sealed class ScoreCalls(IGameStore store, AccountGuard guard, ContentCatalog catalog)
{

    public void Register(IDictionary<string, ApiCall> calls)
    {
        calls["store-score"] = StoreScoreAsync;
        calls["single-theme-detail"] = SingleThemeAsync;
        calls["themes-detail"] = ThemesAsync;
        calls["rate-us"] = RateUsAsync;
    }

    private async Task<RootObject> StoreScoreAsync(FormFields fields, CancellationToken cancellationToken)
    {
        var player = await guard.AuthenticateAsync(fields, cancellationToken);
        var theme = RequireTheme(fields);
        var place = fields.RequireInt(FormFields.LEVEL, 1, ApiContract.MAX_ID);
        var won = fields.RequireInt(FormFields.IS_WIN, 0, 1) == 1;
        var time = fields.RequireInt(FormFields.TIME, 0, int.MaxValue);
        var limit = (place <= theme.PlaceTimeLimits.Count ? theme.PlaceTimeLimits[place - 1] : null)
            ?? throw new RefusalException(ReplyCodes.UNKNOWN_LEVEL, "This level is not part of the theme.");
        if (time > limit)
        {
            throw new RefusalException(ReplyCodes.INVALID_TIME, $"The time must be from 0 to {limit} seconds.");
        }
        var stars = ScoreRules.Stars(won, time, limit);
        var points = ScoreRules.Points(won, time, limit);
        var completed = await store.StoreScoreAsync(player.Id, theme.ThemeId, place, points, stars, won, cancellationToken);
        var score = new ScoreData(theme.ThemeId, place, points, stars, time, ScoreRules.Slogan(won, stars), completed);
        return Envelope.Success(new Data { ScoreData = score });
    }

    private async Task<RootObject> SingleThemeAsync(FormFields fields, CancellationToken cancellationToken)
    {
        var player = await guard.AuthenticateAsync(fields, cancellationToken);
        var theme = RequireTheme(fields);
        var scores = (await store.ListThemeScoresAsync(player.Id, theme.ThemeId, cancellationToken)).ToDictionary(score => score.Place);
        var details = new List<ThemeDetail>();
        var previousWon = true;
        for (var place = 1; place <= theme.PlaceTimeLimits.Count; place++)
        {
            scores.TryGetValue(place, out var best);
            details.Add(new ThemeDetail(theme.ThemeId, place, best?.BestStars ?? 0, best?.BestScore ?? 0, previousWon));
            previousWon = best?.Won ?? false;
        }
        var ranking = await store.RankCircleAsync(player.Id, theme.ThemeId, cancellationToken);
        return Envelope.Success(new Data { ThemeDetail = details, Leaderboard = RankingCalls.ToReply(ranking) });
    }

    private async Task<RootObject> ThemesAsync(FormFields fields, CancellationToken cancellationToken)
    {
        var player = await guard.AuthenticateAsync(fields, cancellationToken);
        var stars = (await store.ListThemeStarsAsync(player.Id, cancellationToken)).ToDictionary(theme => theme.ThemeId, theme => theme.Stars);
        var themes = catalog.Themes
            .Select(theme => new ThemesDetail(theme.ThemeId, stars.GetValueOrDefault(theme.ThemeId), true))
            .ToList();
        var completed = await store.CountCompletedLevelsAsync(player.Id, cancellationToken);
        var rated = await store.HasRatedAsync(player.Id, cancellationToken);
        return Envelope.Success(new Data { ThemesDetail = themes, LevelCompleted = completed, RateUs = rated });
    }

    private async Task<RootObject> RateUsAsync(FormFields fields, CancellationToken cancellationToken)
    {
        var player = await guard.AuthenticateAsync(fields, cancellationToken);
        await store.SetRatedAsync(player.Id, cancellationToken);
        return Envelope.Success(message: "Thank you for rating the game!");
    }

    private ThemeRules RequireTheme(FormFields fields) =>
        catalog.FindTheme(fields.RequireInt(FormFields.THEME_ID, 1, ApiContract.MAX_ID))
            ?? throw new RefusalException(ReplyCodes.UNKNOWN_THEME, "This theme does not exist.");
}
