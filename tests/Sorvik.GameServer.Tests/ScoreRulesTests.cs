/*
 * Checks stars, points and slogan of ScoreRules on both sides of each star threshold.
 */
using Sorvik.GameServer.Scores;

namespace Sorvik.GameServer.Tests;

public sealed class ScoreRulesTests
{
    /// <summary>
    /// Points fit 1000 times the share of time left, plus 100 per star, rounded: 1 of 3 seconds
    /// gives 666.67 + 300 = 967. Three stars reach to half the limit, two to three quarters.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 100, 3, 1300, "Brilliant!")]
    [InlineData(true, 50, 100, 3, 800, "Brilliant!")]
    [InlineData(true, 51, 100, 2, 690, "Great job!")]
    [InlineData(true, 75, 100, 2, 450, "Great job!")]
    [InlineData(true, 76, 100, 1, 340, "Well done!")]
    [InlineData(true, 100, 100, 1, 100, "Well done!")]
    [InlineData(true, 45, 60, 2, 450, "Great job!")]
    [InlineData(true, 1, 60, 3, 1283, "Brilliant!")]
    [InlineData(true, 1, 3, 3, 967, "Brilliant!")]
    [InlineData(false, 100, 100, 0, 0, "Time's up!")]
    [InlineData(false, 10, 100, 0, 0, "Time's up!")]
    public void Stars_points_and_slogan_follow_the_time_taken(bool won, int time, int limit, int stars, int points, string slogan)
    {
        Assert.Equal(stars, ScoreRules.Stars(won, time, limit));
        Assert.Equal(points, ScoreRules.Points(won, time, limit));
        Assert.Equal(slogan, ScoreRules.Slogan(won, stars));
    }
}
