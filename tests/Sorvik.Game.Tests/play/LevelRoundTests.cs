/*
 * Checks the rules of a level as plain state and numbers, by driving a LevelRound directly. A
 * round is given its seconds first and then started with a number of objects, because the start
 * takes the seconds left as the limit that the time taken is later measured from. After that,
 * countdown steps, penalties, finds, hints and the end act on the same object, and the tests pin
 * down what happens when they meet, above all at zero seconds. The tap cases use a small text
 * notation for the widgets under a finger, and the last tests cover the score form, the score
 * reply and the rate-us rule.
 */
using Sorvik.Data;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Play;

/// <summary>The rules of one level on their own: no host, no server, no widgets.</summary>
public sealed class LevelRoundTests
{
    /// <summary>
    /// Zero is not yet a loss: 10 - 10 = 0 leaves the round going and the next step reports TimeUp.
    /// 5 - 10 = -5 is lost at once, and the countdown then answers Stopped, so the same loss is not
    /// reported a second time as TimeUp.
    /// </summary>
    [Theory]
    // left, after the penalty, lost at once, the countdown's next step
    [InlineData(15, 5, false, CountdownStep.Ticked)]
    [InlineData(10, 0, false, CountdownStep.TimeUp)]
    [InlineData(5, -5, true, CountdownStep.Stopped)]
    public void A_wrong_tap_takes_ten_seconds_and_ends_the_level_below_zero_at_once_or_at_zero_at_the_next_step(
        int left, int after, bool lostAtOnce, CountdownStep next)
    {
        var round = new LevelRound { SecondsLeft = left };

        // The order matters: the penalty has to change the time before Tick looks at it.
        Assert.Equal(lostAtOnce, round.TakePenalty());
        Assert.Equal(after, round.SecondsLeft);
        Assert.Equal(next, round.Tick());
    }

    /// <summary>
    /// Going from 1 to 0 is still an ordinary step, so zero lasts for a whole step before TimeUp.
    /// Zero also wins over a pause: (0, paused) gives TimeUp, while (5, paused) gives Stopped and
    /// keeps its 5 seconds.
    /// </summary>
    [Theory]
    // left, paused, step, left after it
    [InlineData(5, false, CountdownStep.Ticked, 4)]
    [InlineData(1, false, CountdownStep.Ticked, 0)]
    [InlineData(0, false, CountdownStep.TimeUp, 0)]
    [InlineData(0, true, CountdownStep.TimeUp, 0)]
    [InlineData(5, true, CountdownStep.Stopped, 5)]
    [InlineData(-3, false, CountdownStep.Stopped, -3)]
    public void A_countdown_step_takes_a_second_stops_when_paused_and_is_up_exactly_at_zero(int left, bool paused, CountdownStep step, int after)
    {
        var round = new LevelRound { SecondsLeft = left, IsTimerPaused = paused };

        Assert.Equal(step, round.Tick());
        Assert.Equal(after, round.SecondsLeft);
    }

    [Fact]
    public void A_level_of_t_seconds_untouched_is_lost_at_the_step_after_the_t_th_second_and_reports_the_whole_limit()
    {
        // The seconds are set before Start, which keeps them as the limit; TakenTime below reads 3
        // from it.
        var round = new LevelRound { SecondsLeft = 3 };
        round.Start(4);

        var steps = new List<CountdownStep>();
        // Collects steps up to and including the first that is not Ticked: 3 to 2, 2 to 1, 1 to 0,
        // then TimeUp with nothing more taken off.
        do
        {
            steps.Add(round.Tick());
        }
        while (steps[^1] == CountdownStep.Ticked);

        Assert.Equal([CountdownStep.Ticked, CountdownStep.Ticked, CountdownStep.Ticked, CountdownStep.TimeUp], steps);
        Assert.True(round.End(GameOverType.Lose));
        Assert.Equal(3, round.TakenTime);
    }

    /// <summary>
    /// C# division and remainder both truncate toward zero, so the two parts carry the same sign:
    /// -75 gives -1 and -15, not -2 and 45.
    /// </summary>
    [Theory]
    [InlineData(270, 4, 30)]
    [InlineData(9, 0, 9)]
    [InlineData(60, 1, 0)]
    [InlineData(-5, 0, -5)]
    [InlineData(-75, -1, -15)]
    public void The_clock_splits_the_time_left_truncating_toward_zero(int left, int minutes, int seconds)
    {
        var round = new LevelRound { SecondsLeft = left };

        Assert.Equal((minutes, seconds), (round.Minutes, round.Seconds));
    }

    /// <summary>
    /// A tap's widgets, frontmost first: P the picture, X anything else, W an object widget without
    /// its controller, On object n, On* object n with the tap on its hit area.
    /// </summary>
    [Theory]
    // widgets, hinted object (-1: no hint), outcome, passed over, places whose hit area was asked
    [InlineData("P", -1, "wrong", 0, "")]
    [InlineData("X", -1, "nothing", 0, "")]
    [InlineData("", -1, "nothing", 0, "")]
    [InlineData("O2* P", -1, "find 2", 0, "0")]
    [InlineData("O2 P", -1, "wrong", 0, "0")]
    [InlineData("O2 X", -1, "nothing", 0, "0")]
    [InlineData("O2 O5* O6* P", -1, "find 5", 0, "0 1")]
    [InlineData("X P O3*", -1, "find 3", 0, "2")]
    [InlineData("W O5* P", -1, "nothing", 0, "")]
    [InlineData("O5* W", -1, "find 5", 0, "0")]
    [InlineData("P", 4, "nothing", 1, "")]
    [InlineData("O2* P", 4, "nothing", 1, "")]
    [InlineData("O4 P", 4, "nothing", 1, "0")]
    [InlineData("X O4* P", 4, "find 4", 1, "1 1")]
    [InlineData("P O4*", 4, "find 4", 1, "1 1")]
    [InlineData("O2* O4* P", 4, "find 2", 0, "1 0")]
    [InlineData("W O4* P", 4, "nothing", 0, "1")]
    [InlineData("O4* W", 4, "find 4", 0, "0 0")]
    public void A_tap_finds_the_first_object_it_hits_a_hint_lets_only_its_object_be_found_and_a_miss_on_the_picture_costs(
        string widgets, int hinted, string outcome, int passedOver, string asked)
    {
        // Place in this list is depth, with 0 in front; the callback below is asked by place and
        // not by object number.
        var hits = new List<TapHit>();
        var onArea = new HashSet<int>();
        foreach (var token in widgets.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token.EndsWith('*'))
            {
                // The count before the add is the place the coming widget will take: "O2 O5* O6*
                // P" marks places 1 and 2.
                onArea.Add(hits.Count);
            }
            // For an object the star and the letter are cut off and the rest is its number, so
            // "O5*" becomes object 5.
            hits.Add(token[0] switch
            {
                'P' => TapHit.Picture,
                'X' => TapHit.Other,
                'W' => TapHit.ObjectWithoutWidget,
                _ => TapHit.Object(int.Parse(token.TrimEnd('*')[1..], System.Globalization.CultureInfo.InvariantCulture)),
            });
        }
        var round = new LevelRound();
        if (hinted >= 0)
        {
            round.HintAt(hinted);
        }
        var questions = new List<int>();

        // With a hint the places are gone through twice. First the hinted object is looked for,
        // counting picture and other widgets ahead of it as passed over; if it is under the tap,
        // the usual front-to-back search decides. So "O2* O4* P" with 4 hinted asks places 1 and
        // then 0 and finds object 2, which lies in front. If the hinted object is not hit, nothing
        // is found and no penalty is due.
        var result = round.ResolveTap(hits, hinted >= 0, at =>
        {
            questions.Add(at);
            return onArea.Contains(at);
        });

        var shown = result.IsFind ? $"find {result.Object}" : result.IsWrongTap ? "wrong" : "nothing";
        Assert.Equal((outcome, passedOver), (shown, result.PassedOver));
        // The questions and their order are part of the rule: a place is asked only when its
        // answer matters, so "O5* W" stops after place 0.
        Assert.Equal(asked, string.Join(' ', questions));
        if (result.IsFind)
        {
            // At must point to the very hit that holds the object found.
            Assert.Equal(hits[result.At], TapHit.Object(result.Object));
        }
    }

    /// <summary>
    /// Either flag is enough to refuse taps.
    /// </summary>
    [Theory]
    // game over, popup open, taps count
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    public void Taps_count_only_while_the_level_goes_on_and_no_popup_is_open(bool over, bool popup, bool takesTaps) =>
        Assert.Equal(takesTaps, new LevelRound { IsOver = over, IsPopupShown = popup }.TakesTaps);

    /// <summary>
    /// Finds may come in any order. While an object is left the countdown runs on (30 to 29); the
    /// last find pauses it, so the next step is Stopped and the 29 stays.
    /// </summary>
    [Fact]
    public void Finds_count_down_and_only_the_last_pauses_the_countdown()
    {
        var round = new LevelRound { SecondsLeft = 30 };
        round.Start(3);

        round.Find(1);
        round.Find(0);
        Assert.Equal((1, false, true, false, false), (round.ObjectsLeft, round.IsTimerPaused, round.IsFound(1), round.IsFound(2), round.IsAllFound));
        Assert.Equal(CountdownStep.Ticked, round.Tick());

        round.Find(2);
        Assert.Equal((0, true, true), (round.ObjectsLeft, round.IsTimerPaused, round.IsAllFound));
        Assert.Equal(CountdownStep.Stopped, round.Tick());
        Assert.Equal(29, round.SecondsLeft);
    }

    [Theory]
    // the last find at 00 : 00: won when its collection ends before the countdown's next step, lost otherwise
    [InlineData(true, GameOverType.Win)]
    [InlineData(false, GameOverType.Lose)]
    public void The_last_find_at_zero_wins_only_if_its_collection_ends_before_the_next_step(bool collectedFirst, GameOverType result)
    {
        var round = new LevelRound { SecondsLeft = 1 };
        round.Start(1);
        // Takes the last second, so the find below happens at zero. It pauses the countdown, but
        // zero is checked before the pause and the next step is still TimeUp.
        Assert.Equal(CountdownStep.Ticked, round.Tick());
        round.Find(0);

        // The first End decides. If the collection finishes first, the win stands and the Lose
        // after TimeUp is refused; otherwise the Lose stands and the final End, the late
        // collection, is refused.
        if (collectedFirst)
        {
            round.End(GameOverType.Win);
        }
        if (round.Tick() == CountdownStep.TimeUp)
        {
            round.End(GameOverType.Lose);
        }
        round.End(GameOverType.Win);

        Assert.Equal(result, round.Result);
    }

    /// <summary>
    /// The time taken is the limit minus what is left, with a negative rest counted as zero: 270 -
    /// 95 = 175, while -5 left gives 270 and not 275.
    /// </summary>
    [Theory]
    // limit, left at the end, result, seconds taken
    [InlineData(270, 95, GameOverType.Win, 175)]
    [InlineData(270, 270, GameOverType.Win, 0)]
    [InlineData(270, 0, GameOverType.Lose, 270)]
    [InlineData(270, -5, GameOverType.Lose, 270)]
    [InlineData(60, 1, GameOverType.Lose, 59)]
    public void The_level_ends_once_and_the_time_taken_counts_the_penalties_or_the_whole_limit(int limit, int left, GameOverType result, int taken)
    {
        var round = new LevelRound { SecondsLeft = limit };
        round.Start(5);
        round.SecondsLeft = left;

        Assert.True(round.End(result));
        // Changing the clock after the end and asking for the opposite result must both leave the
        // outcome alone, so the time taken has to be fixed when the level ends.
        round.SecondsLeft = left - 20;
        Assert.False(round.End(result == GameOverType.Win ? GameOverType.Lose : GameOverType.Win));

        Assert.Equal((true, result, taken), (round.IsOver, round.Result, round.TakenTime));
    }

    [Fact]
    public void A_hint_draws_only_unfound_objects_the_last_one_always_and_none_when_all_are_found()
    {
        var round = new LevelRound { HintRandom = new Random(7) };
        round.Start(6);
        round.Find(0);
        round.Find(3);

        // Drawing does not use an object up, so 200 draws among four objects show the full set;
        // the fixed seed keeps the outcome the same on every run.
        var drawn = Enumerable.Range(0, 200).Select(_ => round.ChooseHint()).ToHashSet();
        Assert.Equal([1, 2, 4, 5], drawn.Order());

        foreach (var i in new[] { 1, 2, 4 })
        {
            round.Find(i);
        }
        // With one object left the generator must not matter, so several seeds all have to give 5.
        for (var seed = 0; seed < 5; seed++)
        {
            round.HintRandom = new Random(seed);
            Assert.Equal(5, round.ChooseHint());
        }
        round.Find(5);
        Assert.Equal(-1, round.ChooseHint());
        // A round that was never started has no objects and answers like one with all found.
        Assert.Equal(-1, new LevelRound().ChooseHint());
    }

    /// <summary>
    /// Index 1 is the value before any hint, so HintIndex alone does not tell whether a hint is up.
    /// </summary>
    [Fact]
    public void The_hinted_object_is_object_one_until_a_hint_points_elsewhere()
    {
        var round = new LevelRound();
        Assert.Equal(1, round.HintIndex);

        round.HintAt(4);

        Assert.Equal(4, round.HintIndex);
    }

    /// <summary>
    /// Objects count from 0, so the third is index 2: two objects are too few, three are enough,
    /// and once it is found it can no longer be hinted.
    /// </summary>
    [Theory]
    // objects, the third found, the tutorial can hint it
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    [InlineData(3, true, false)]
    [InlineData(0, false, false)]
    public void The_tutorial_hints_the_third_object_only_when_there_is_one_to_find(int objects, bool thirdFound, bool can)
    {
        var round = new LevelRound();
        round.Start(objects);
        if (thirdFound)
        {
            round.Find(LevelRound.TUTORIAL_OBJECT);
        }

        Assert.Equal(can, round.CanHintTutorialObject);
    }

    [Theory]
    [InlineData(GameOverType.Win, 175, "1", "175")]
    [InlineData(GameOverType.Lose, 270, "0", "270")]
    public void The_score_form_holds_theme_place_in_theme_result_and_time_as_decimal_text(GameOverType result, int taken, string isWin, string time)
    {
        var fields = new Dictionary<string, string> { [Constant.DEVICE_ID] = "device", [Constant.USERNAME] = "ann" };

        // The form is filled into a dictionary that already holds the device and the user, and
        // both must survive. Theme 12 and level 3 differ so that a swap of the two would show.
        LevelRound.FillScoreForm(fields, 12, 3, result, taken);

        Assert.Equal(new Dictionary<string, string>
        {
            [Constant.DEVICE_ID] = "device",
            [Constant.USERNAME] = "ann",
            [Constant.THEME_ID] = "12",
            [Constant.LEVEL] = "3",
            [Constant.IS_WIN] = isWin,
            [Constant.TIME] = time,
        }, fields);
    }

    [Fact]
    public void The_score_reply_is_taken_once()
    {
        var round = new LevelRound();

        // The tuple is evaluated from left to right, so the first call takes the reply and the
        // later ones are refused.
        Assert.Equal((true, false, false), (round.TakeScoreReply(), round.TakeScoreReply(), round.TakeScoreReply()));
    }

    /// <summary>
    /// On the first win of the run the layout has no say: three levels completed opens rate-us,
    /// none does not, yet both use up the first win. A loss, or rate-us already shown, leaves the
    /// first win unused. On later wins the layout must allow it and the completed count matters:
    /// for level 2, a count of 1 opens and 2 does not.
    /// </summary>
    [Theory]
    // result, rate-us shown, first win of the run, completed before, level id, layout allows: opens, first win done
    [InlineData(GameOverType.Win, false, true, 0, 1, true, false, true)]
    [InlineData(GameOverType.Win, false, true, 3, 1, false, true, true)]
    [InlineData(GameOverType.Lose, false, true, 3, 1, true, false, false)]
    [InlineData(GameOverType.Win, true, true, 3, 1, true, false, false)]
    [InlineData(GameOverType.Win, false, false, 1, 2, true, true, false)]
    [InlineData(GameOverType.Win, false, false, 2, 2, true, false, false)]
    [InlineData(GameOverType.Win, false, false, 1, 2, false, false, false)]
    [InlineData(GameOverType.Win, true, false, 1, 2, true, false, false)]
    [InlineData(GameOverType.Lose, false, false, 1, 2, true, false, false)]
    public void A_win_opens_rate_us_by_the_rule(GameOverType result, bool shown, bool firstWin, int completed, int levelId, bool allows,
        bool opens, bool firstWinDone) =>
        Assert.Equal((opens, firstWinDone), LevelRound.RateUs(result, shown, firstWin, completed, levelId, allows));
}
