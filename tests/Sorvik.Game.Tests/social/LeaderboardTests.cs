/*
 * Builds the leaderboard widgets in a host without a server, hands them made-up rankings and
 * checks what their rows and lines show. Each test starts its own kit, builds one layout on that
 * kit's runtime and passes data straight to the component, so no request is involved. Ranking
 * makes the entries in falling score order, and Reply wraps them as a successful answer for the
 * scene's controller. The highlight is judged against the stored player name, which the tests set
 * before any data arrives.
 */
using Sorvik.API;
using Sorvik.Engine.Core;
using Sorvik.Manager;
using Sorvik.Scenes;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Social;

/// <summary>The rankings in a bare host: the overall leaderboard's rows, crowns and highlight, a theme's rows, the position popup's lines.</summary>
public sealed class LeaderboardTests
{
    // Entries in the reply; rows filled; the one stored name "Mira" stands at position 2, "mira" (another player) at 1.
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(12, 10)]
    public void Rows_fill_in_rank_order_the_first_three_are_crowned_and_only_the_players_own_name_is_highlighted(int entries, int filled)
    {
        using var kit = new GameTestKit(540, 960);
        PlayerPrefsManager.UserName = "Mira";
        var scene = LeaderboardSceneLayout.Build(kit.Host.Runtime);
        kit.Host.Step();
        Assert.All(scene.Rows, r => Assert.True(r.IsEmpty));

        // Twelve entries against ten rows is the overflow case: the last two entries must be
        // dropped without an error.
        scene.Controller.APIResponseReceived(APIRequestType.OverallLeaderboard, Reply(d => d.leaderboard_detail = Ranking(entries)));

        var rows = scene.Rows;
        Assert.Equal(LeaderboardSceneHUDManager.MAX_LEADERBOARD_PLAYER, rows.Length);
        // With 3 entries the expected flags are false for rows 0 to 2 and true for rows 3 to 9.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i >= filled), rows.Select(r => r.IsEmpty));
        // The smaller of the two counts matters when entries are few: with 2 entries the third row
        // must not wear a crown.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < Math.Min(filled, LeaderboardPlayerUI.COUNT)), rows.Select(r => r.IsCrowned));
        // Row 0 holds "mira" and row 1 "Mira", so a comparison that ignored case would light up
        // both and fail here.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == 1), rows.Select(r => r.HighlightPlayer));
        Assert.Equal(Look.Primary, rows[1].m_PlayerNameText!.Color);
        Assert.NotEqual(Look.Primary, rows[0].m_PlayerNameText!.Color);
        Assert.Equal(["mira", "Mira"], rows.Take(2).Select(r => r.m_PlayerNameText!.Value));
        Assert.Equal("1100", rows[0].m_PlayerScoreText!.Value);
        // The tenth entry scores 1100 - 100 * 9 = 200; with fewer than ten entries the last row's
        // score stays blank.
        Assert.Equal(filled < 10 ? "" : "200", rows[^1].m_PlayerScoreText!.Value);
    }

    [Fact]
    public void A_theme_ranking_without_entries_keeps_every_row_on_its_placeholder_and_fills_rows_from_the_top()
    {
        using var kit = new GameTestKit(540, 960);
        PlayerPrefsManager.UserName = "Mira";
        var canvas = kit.Host.Runtime.CreateCanvas("Canvas");
        var block = Node.Instantiate(ThemeLeaderboardBlock.Build, canvas).GetComponent<ThemeLeaderboardUI>()!;

        block.SetData(null);
        Assert.All(block.Rows, r => Assert.True(r.DummyImage));

        // The same block is filled after the null call, which shows that placeholders give way
        // once entries come.
        block.SetData(Ranking(2));
        Assert.Equal([false, false, true, true, true], block.Rows.Select(r => r.DummyImage));
        Assert.Equal([false, true, false, false, false], block.Rows.Select(r => r.HighlightPlayer));
        Assert.Equal(["1100", "1000", ""], block.Rows.Take(3).Select(r => r.m_ScoreText!.Value));
    }

    /// <summary>
    /// From the fourth entry on a count line is added: 5 entries give three names and 5 - 3 = 2
    /// more. A comma follows each name except the last one shown.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "A" })]
    [InlineData(2, new[] { "A,", "B" })]
    [InlineData(3, new[] { "A,", "B,", "C" })]
    [InlineData(4, new[] { "A,", "B,", "C", "+1 more friends" })]
    [InlineData(5, new[] { "A,", "B,", "C", "+2 more friends" })]
    public void The_position_popup_lists_up_to_three_names_then_how_many_more(int entries, string[] lines)
    {
        using var kit = new GameTestKit(540, 960);
        var canvas = kit.Host.Runtime.CreateCanvas("Canvas");
        var popup = Node.Instantiate(LeaderbordPositionPopupLayout.Build, canvas).GetComponent<OverallLeaderboardPositionScreen>()!;
        var names = Enumerable.Range(0, entries).Select(i => new LeaderboardDetail { user_name = ((char)('A' + i)).ToString(), score = 10 - i });

        popup.ShowFriend([.. names]);

        Assert.Equal(lines, popup.Lines.Select(l => l.Line));
    }

    /// <summary>
    /// Scores fall by 100 per place from 1100, so twelve entries end at 0.
    /// </summary>
    private static List<LeaderboardDetail> Ranking(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new LeaderboardDetail { user_name = i switch { 0 => "mira", 1 => "Mira", _ => $"Player{i}" }, score = 1100 - 100 * i })];

    private static RootObject Reply(Action<API.Data> fill)
    {
        var reply = new RootObject { success = true };
        fill(reply.response.data);
        return reply;
    }
}
