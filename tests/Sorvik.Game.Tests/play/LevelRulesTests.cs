/*
 * Plays levels in the whole headless game and checks that taps, time and server replies reach the
 * controller, the widgets and the shared game data as the rules demand. Most tests get a fresh kit
 * from Playing, which returns once the level is running, then tap screen points or set the seconds
 * left, step frames and read the result. Time passes only as frames are stepped, and the countdown
 * may be at any point within its second, so several checks accept a range of one second. Outcomes
 * are read from static data and events, so handlers added here must be taken off again.
 */
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.UI;
using Sorvik.Manager;
using Sorvik.Scenes;

namespace Sorvik.Game.Tests.Play;

/// <summary>Finds, wrong taps, the countdown, the end of a level and what its score reply opens.</summary>
public sealed class LevelRulesTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    /// <summary>
    /// The same three cases as for the rules alone, here with a real tap. The timer never shows a
    /// minus: -5 seconds left reads "00 : 00".
    /// </summary>
    [Theory]
    [InlineData(15, 5, "00 : 05", false, false)]
    [InlineData(10, 0, "00 : 00", false, true)]
    [InlineData(5, -5, "00 : 00", true, true)]
    public void A_wrong_tap_takes_ten_seconds_and_ends_the_level_below_zero_or_at_the_next_step_at_zero(
        int left, int after, string shown, bool overAtOnce, bool overAfterAStep)
    {
        using var kit = Playing();
        // Setting the seconds directly puts the level close to its end without stepping through
        // minutes of play.
        kit.Controller.TotalSeconds = left;

        kit.Tap(kit.EmptyPicturePoint());

        Assert.Equal(after, kit.Controller.TotalSeconds);
        Assert.Equal(shown, Timer(kit));
        Assert.Equal(overAtOnce, kit.Controller.IsGameOver);
        Assert.Contains("no hidden object found", kit.Lines);
        // A little more than a second, so at least one countdown step falls within it: from 5 the
        // level goes on, from 0 it is lost.
        kit.StepSeconds(1.05f);
        Assert.Equal(overAfterAStep, kit.Controller.IsGameOver);
        if (overAfterAStep)
        {
            // A lost level reports its whole limit, even when penalties used up part of the time.
            Assert.Equal((GameOverType.Lose, kit.Controller.TakeTime), (GameDataContainer.GameOverType, GameDataContainer.TakenTime));
        }
    }

    [Fact]
    public void Two_quick_wrong_taps_take_twenty_seconds_and_only_the_second_marker_rises()
    {
        using var kit = Playing();
        var before = kit.Controller.TotalSeconds;
        var point = kit.EmptyPicturePoint();

        kit.Tap(point);
        kit.Tap(point);

        // Two penalties make 20; a countdown step falling between the taps may add one more.
        Assert.InRange(before - kit.Controller.TotalSeconds, 20, 21);
        // Both taps add a marker, but the second one replaces the first, so a single live marker
        // remains.
        Assert.Single(Markers(kit));
        var marker = Markers(kit)[0];
        var start = marker.WorldPosition.Y;
        kit.StepSeconds(0.5f);
        // Half a second in, the marker has risen about 0.5 world units and lost about half its
        // opacity; after 0.6 s more it is gone.
        Assert.InRange(marker.WorldPosition.Y - start, 0.4f, 0.6f);
        Assert.InRange(marker.GetComponent<OpacityGroup>()!.Alpha, 0.4f, 0.6f);
        kit.StepSeconds(0.6f);
        Assert.Empty(Markers(kit));
    }

    [Fact]
    public void A_wrong_tap_at_the_picture_s_edge_shows_the_whole_marker_all_the_way_up()
    {
        using var kit = Playing();
        // The visible frame of the picture in screen pixels, which the marker must not leave.
        var frame = ScreenRect(kit, kit.Controller.m_ThemePinchRectTransform!);
        var edge = EdgePoint(kit, frame);

        kit.Tap(edge);
        var marker = Assert.Single(Markers(kit));
        // Looked at in every frame, because a marker that starts inside the frame could still
        // leave it while rising. Half a pixel is allowed for rounding.
        for (var frameIndex = 0; frameIndex < 55; frameIndex++)
        {
            var rect = ScreenRect(kit, marker);
            Assert.True(rect.X >= frame.X - 0.5f && rect.XMax <= frame.XMax + 0.5f && rect.Y >= frame.Y - 0.5f && rect.YMax <= frame.YMax + 0.5f,
                $"the marker {rect} leaves the picture {frame}");
            kit.Host.Step();
        }
    }

    [Fact]
    public void A_tap_on_the_panel_does_nothing_and_a_tap_on_a_found_object_is_a_wrong_tap()
    {
        using var kit = Playing();
        var controller = kit.Controller;
        // The panel item's world position is turned into a screen point, since taps are given in
        // screen pixels.
        var panel = kit.Runtime.Camera.WorldToScreen(new System.Numerics.Vector2(controller.PanelObjects[0].Node.WorldPosition.X,
            controller.PanelObjects[0].Node.WorldPosition.Y));
        var before = controller.TotalSeconds;
        kit.Tap(panel);
        Assert.Equal((before, controller.HiddenObjects.Count), (controller.TotalSeconds, controller.ObjectCount));

        kit.FindObject(0);
        Assert.Equal(controller.HiddenObjects.Count - 1, controller.ObjectCount);
        var afterFind = controller.TotalSeconds;
        // The same point again: the found object no longer counts as hidden, so the tap falls
        // through to the picture and costs 10 seconds, and the number of objects left does not
        // drop a second time.
        kit.FindObject(0);
        Assert.Equal(afterFind - 10, controller.TotalSeconds);
        Assert.Equal(controller.HiddenObjects.Count - 1, controller.ObjectCount);
    }

    [Fact]
    public void A_find_marks_the_object_scrolls_the_panel_to_it_and_its_stars_take_the_item_away()
    {
        using var kit = Playing();
        var controller = kit.Controller;
        var count = controller.ObjectCount;
        var collected = new List<int>();
        void OnCollect(int index) => collected.Add(index);
        // The event is static and would keep calling this handler after the test, hence the
        // removal in the finally block.
        GameAction.OnHiddenObjectCollect += OnCollect;
        try
        {
            Assert.All(controller.HiddenObjects, w => Assert.False(w.m_FoundMark!.ActiveInHierarchy));
            kit.FindObject(5);

            var widget = controller.HiddenObjects[5];
            // Marked as done, and still there to be seen once its stars have gone.
            Assert.Single(controller.HiddenObjects, w => w.m_FoundMark!.ActiveInHierarchy);
            Assert.True(widget.m_FoundMark!.ActiveInHierarchy);
            // A found object takes the picture's tag, which is what makes a later tap on it a
            // wrong one.
            Assert.Equal(RaycastController.TAG_THEME_IMAGE, widget.Node.Tag);
            Assert.True(widget.Found && controller.PanelObjects[5].Found);
            Assert.Equal($"{count - 1:00} Left", controller.m_ObjectCounter!.Value);
            // The panel scrolls to the item's index over the number of objects, here 5 / count,
            // compared with a small tolerance for float rounding.
            Assert.InRange(controller.m_ObjectPanelScrollRect!.HorizontalNormalizedPosition, 5f / count - 0.001f, 5f / count + 0.001f);
            Assert.Equal(1f, widget.m_CanvasGroup!.Alpha);

            Assert.True(kit.StepUntil(() => collected.Count > 0, 120), "the stars never arrived");
            Assert.Equal([5], collected);
            // Waits a little longer to show that the collection is reported once, and to let the
            // panel item finish shrinking to nothing.
            kit.StepSeconds(0.3f);
            Assert.Equal([5], collected);
            Assert.Equal(System.Numerics.Vector2.Zero, controller.PanelObjects[5].SizeDelta);
            Assert.False(controller.PanelObjects[5].IsShown);
            Assert.False(controller.IsGameOver);
            Assert.True(widget.m_FoundMark.ActiveInHierarchy);
            Assert.Equal(1f, widget.m_CanvasGroup.Alpha);
        }
        finally
        {
            GameAction.OnHiddenObjectCollect -= OnCollect;
        }
    }

    [Fact]
    public void Zoomed_in_a_tap_finds_an_object_where_its_rectangle_has_moved_to()
    {
        using var kit = Playing();
        var controller = kit.Controller;
        var centre = new System.Numerics.Vector2(kit.Runtime.Screen.Width / 2f, kit.Runtime.Screen.Height / 2f);
        // The object nearest the middle stays on screen when zooming about the middle.
        var nearest = Enumerable.Range(0, controller.HiddenObjects.Count)
            .OrderBy(i => System.Numerics.Vector2.Distance(kit.FindPoint(i), centre)).First();
        var before = kit.FindPoint(nearest);
        // The wheel starts a zoom that runs over several frames: first wait until it is clearly
        // under way, then 30 frames more for it to settle.
        kit.Host.Wheel(centre, 4);
        Assert.True(kit.StepUntil(() => controller.m_ThemeRectTransform!.LocalScale.X > 1.5f, 300), "the wheel did not zoom");
        kit.Host.Step(30);
        // Without a real shift of the tap point, the find below would not show that hit areas
        // follow the zoom.
        Assert.True(System.Numerics.Vector2.Distance(before, kit.FindPoint(nearest)) > 20, "the object did not move with the zoom");

        // FindObject works out the point anew from the object's present position, so it taps where
        // the rectangle is now.
        kit.FindObject(nearest);

        Assert.True(controller.HiddenObjects[nearest].Found);
    }

    [Fact]
    public void The_countdown_loses_the_level_when_it_reaches_zero_and_reports_the_whole_limit()
    {
        using var kit = Playing();
        // Set between two steps: three more steps count down to 0, the one after ends the level.
        kit.Controller.TotalSeconds = 3;
        // Two or three steps fit in here, which leaves 1 or 0 seconds, and neither ends the level.
        // The second wait brings the total past four seconds, enough for the step that does.
        kit.StepSeconds(2.05f);
        Assert.False(kit.Controller.IsGameOver);
        kit.StepSeconds(2.05f);

        Assert.True(kit.Controller.IsGameOver);
        Assert.Equal((GameOverType.Lose, kit.Controller.TakeTime), (GameDataContainer.GameOverType, GameDataContainer.TakenTime));
        // The verdict comes with the server's reply to the stored score, so it is awaited; the log
        // lines in the message help when none arrives.
        Assert.True(kit.StepUntil(() => kit.Scores.Count == 1), "no score verdict came: " + string.Join("\n", kit.Lines.Where(l => l.Contains("Score"))));
        Assert.Equal(0, kit.Scores[0].star);
    }

    [Fact]
    public void In_its_last_ten_seconds_the_timer_turns_red_and_beats_with_every_second()
    {
        using var kit = Playing();
        var controller = kit.Controller;
        var timer = controller.m_TimerTransform!;
        // 12 leaves room for one step that is still above the urgent limit, so the calm colour and
        // size are seen first.
        controller.TotalSeconds = 12;
        kit.StepSeconds(1.05f);
        Assert.Equal(Look.Primary, controller.m_TimerPanel!.Color);
        Assert.Equal(1f, timer.LocalScale.X);

        // Stops in the frame in which the urgent limit is reached, so the loop below catches the
        // beat from its start.
        Assert.True(kit.StepUntil(() => controller.TotalSeconds == GamePlaySceneHUDManager.URGENT_SECONDS, 120));
        Assert.Equal(Look.Penalty, controller.m_TimerPanel.Color);
        var beat = 0f;
        // A beat is over well before the next second.
        for (var i = 0; i < 30; i++)
        {
            // The peak may fall in any frame, so the largest scale seen is kept: it must reach at
            // least 1.1 without passing the set maximum, and be back at 1 afterwards.
            beat = MathF.Max(beat, timer.LocalScale.X);
            kit.Host.Step();
        }
        Assert.InRange(beat, 1.1f, GamePlaySceneHUDManager.URGENT_BEAT_SCALE);
        Assert.Equal(1f, timer.LocalScale.X);
    }

    [Fact]
    public void The_last_find_stops_the_countdown_and_the_win_follows_the_last_stars()
    {
        using var kit = Playing();
        var controller = kit.Controller;
        for (var i = 0; i < controller.HiddenObjects.Count; i++)
        {
            kit.FindObject(i);
        }
        // Taken after the last find, when the countdown is already paused, so the value must still
        // hold when the win comes.
        var left = controller.TotalSeconds;
        Assert.True(controller.IsPauseTimer);
        Assert.False(controller.IsGameOver);

        // Time for the last stars to arrive, which is what ends the level; until then it is
        // complete but not over.
        kit.StepSeconds(1.5f);
        Assert.True(controller.IsGameOver);
        Assert.Equal(left, controller.TotalSeconds);
        // A win reports the limit minus the seconds left, although the timer itself then reads "00
        // : 00".
        Assert.Equal((GameOverType.Win, controller.TakeTime - left), (GameDataContainer.GameOverType, GameDataContainer.TakenTime));
        Assert.Equal("00 : 00", Timer(kit));
    }

    [Fact]
    public void While_a_popup_is_open_taps_do_nothing_but_the_countdown_goes_on()
    {
        using var kit = Playing();
        var before = kit.Controller.TotalSeconds;
        // Announces an open popup through the event alone, with no popup widget needed.
        GameAction.RaisePopupShow(true);

        kit.FindObject(0);
        kit.Tap(kit.EmptyPicturePoint());
        kit.StepSeconds(2.05f);

        Assert.False(kit.Controller.HiddenObjects[0].Found);
        // Two or three countdown steps, but no ten-second penalty: the tap on the picture was
        // ignored just like the one on the object.
        Assert.InRange(before - kit.Controller.TotalSeconds, 2, 3);
        GameAction.RaisePopupShow(false);
    }

    [Fact]
    public void In_the_background_the_countdown_stands_still_and_goes_on_when_the_game_is_back()
    {
        using var kit = Playing();
        var left = kit.Controller.TotalSeconds;
        var music = Sound.SoundManager.Instance!.m_BackgroundMusicAudioSource!;
        Assert.True(music.IsPlaying);

        kit.Runtime.SetInBackground(true);
        // Frames are still stepped in the background, so an unchanged clock shows that the pause
        // holds the countdown back, not a lack of time. The music plays on.
        kit.Host.Step(600);
        Assert.Equal(left, kit.Controller.TotalSeconds);
        Assert.True(music.IsPlaying);

        kit.Runtime.SetInBackground(false);
        kit.StepSeconds(2.05f);
        // Only the time since the return is taken off, so nothing is made up for the stay in the
        // background.
        Assert.InRange(left - kit.Controller.TotalSeconds, 2, 3);
        Assert.False(kit.Controller.IsGameOver);
    }

    /// <summary>
    /// TimerText is static and works on plain numbers, so no game is started here: 270 is passed as
    /// 270 / 60 = 4 and 270 % 60 = 30.
    /// </summary>
    [Theory]
    [InlineData(270, "04 : 30")]
    [InlineData(9, "00 : 09")]
    [InlineData(60, "01 : 00")]
    [InlineData(0, "00 : 00")]
    public void The_timer_shows_minutes_and_seconds_with_two_digits(int seconds, string shown) =>
        Assert.Equal(shown, GamePlaySceneHUDManager.TimerText(seconds / 60, seconds % 60));

    [Theory]
    [InlineData(GameOverType.Win, false, true, 0, 1, false, false)]
    [InlineData(GameOverType.Win, false, true, 3, 1, false, true)]
    [InlineData(GameOverType.Lose, false, true, 3, 1, false, false)]
    [InlineData(GameOverType.Win, true, true, 3, 1, false, false)]
    [InlineData(GameOverType.Win, false, false, 1, 2, true, true)]
    [InlineData(GameOverType.Win, false, false, 2, 2, true, false)]
    [InlineData(GameOverType.Win, false, false, 1, 2, false, false)]
    public void The_score_reply_opens_the_game_over_popup_and_rate_us_by_the_rule(GameOverType result, bool showed, bool firstWin,
        int completed, int levelId, bool layoutAllows, bool rateUs)
    {
        using var kit = Playing();
        // The inputs of the rule are set by hand, the layout's flag on the level and the rest in
        // the static game data, so no level has to be won or lost for it.
        kit.Controller.LevelPlay!.is_rateus_popup_show_in_android = layoutAllows;
        GameDataContainer.GameOverType = result;
        GameDataContainer.IsRateusPopupShowed = showed;
        GameDataContainer.IsFirstTimeRateusPopupShow = firstWin;
        GameDataContainer.TotalLevelCompletedCount = completed;
        GameDataContainer.CurrentLevelId = levelId;
        // Popups asked for while the level was opening must not count.
        kit.Popups.Clear();
        var reply = new RootObject { success = true };
        reply.response.data.score_data.slogan = "Great!";

        // The score reply does the work. The theme reply after it must open nothing and report no
        // second verdict, which the exact popup list and Single check below.
        kit.Controller.APIResponseReceived(APIRequestType.StoreScore, reply);
        kit.Controller.APIResponseReceived(APIRequestType.ThemeDetail, reply);

        Assert.Equal(rateUs ? [PopupType.GameOver, PopupType.RateusPopup] : [PopupType.GameOver], kit.Popups);
        Assert.Equal("Great!", kit.Scores.Single().slogan);
        // A first win is used up by any win with rate-us not yet shown, even when it does not
        // open: with 0 levels completed there is no popup, but the flag turns false.
        Assert.Equal(firstWin && (result != GameOverType.Win || showed), GameDataContainer.IsFirstTimeRateusPopupShow);
        // The burst flies over every popup: it goes when rate-us covers the game-over popup.
        Assert.Equal(!rateUs, kit.Controller.m_ParticleEffect!.ActiveSelf);
    }

    /// <summary>A point of the picture a few pixels from its top left corner where no object is.</summary>
    private static System.Numerics.Vector2 EdgePoint(LevelPlayKit kit, Engine.Core.Rect frame)
    {
        // Starts at the top left corner and moves away from it 4 pixels at a time, trying a point
        // down the left edge and then one along the top edge. YMax is the top, since screen y
        // grows upward.
        for (var d = 4f; d < frame.Width / 2; d += 4)
        {
            foreach (var point in new[] { new System.Numerics.Vector2(frame.X + 4, frame.YMax - d), new System.Numerics.Vector2(frame.X + d, frame.YMax - 4) })
            {
                var hits = kit.Runtime.Raycaster.Raycast(point);
                // The picture must be in front and no hidden object may lie beneath at any depth,
                // because a tap also finds objects behind other widgets.
                if (hits.Count > 0 && hits[0].Node.Tag == RaycastController.TAG_THEME_IMAGE
                    && !hits.Exists(h => h.Node.Tag == RaycastController.TAG_HIDDEN_OBJECT))
                {
                    return point;
                }
            }
        }
        throw new InvalidOperationException("no empty spot by the picture's edge");
    }

    private static Engine.Core.Rect ScreenRect(LevelPlayKit kit, Engine.Core.Node node)
    {
        // The four corners are converted one by one and then enclosed by their smallest and
        // largest coordinates, so the order in which they come does not matter.
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        node.GetWorldCorners(corners);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = kit.Runtime.Camera.WorldToScreen(corners[i]);
        }
        var min = System.Numerics.Vector2.Min(System.Numerics.Vector2.Min(corners[0], corners[1]), System.Numerics.Vector2.Min(corners[2], corners[3]));
        var max = System.Numerics.Vector2.Max(System.Numerics.Vector2.Max(corners[0], corners[1]), System.Numerics.Vector2.Max(corners[2], corners[3]));
        return new Engine.Core.Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Returns a level that is running with its pictures shown. The caller owns the kit and
    /// disposes of it, which the tests do with using.
    /// </summary>
    private LevelPlayKit Playing()
    {
        var kit = new LevelPlayKit(server);
        kit.WaitForPlay();
        return kit;
    }

    private static string Timer(LevelPlayKit kit) => kit.Controller.m_TimerText!.Value;

    /// <summary>
    /// Leaves out markers already marked for destruction, as these can still be among the children
    /// for a while and would spoil the count after a second tap.
    /// </summary>
    private static List<Engine.Core.Node> Markers(LevelPlayKit kit) =>
        kit.Controller.m_ThemeRectTransform!.Children.Where(c => c.Name == "MinusSeconds" && !c.IsDestroyPending && !c.IsDestroyed).ToList();
}
