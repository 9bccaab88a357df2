/*
 * Assembles the leaderboard scene on a SceneFrame: heading first, then a card of rank rows, the
 * scene's controller and the HUD bar. Each row pairs the visuals made by RankRow with a
 * LeaderboardPlayerUI that holds references to them. The controller receives those components as
 * an array in rank order, so it can fill the rows without searching the node tree.
 */
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Helper;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The leaderboard scene: its title and a card with the ten rank rows, the first three crowned.</summary>
public static class LeaderboardSceneLayout
{
    public const string TITLE = "Leaderboard";
    private const float ROW_GAP = 12f;

    public static LeaderboardSceneWidgets Build(EngineRuntime runtime)
    {
        var frame = SceneFrame.Build(runtime, Extention.GetSceneNameByString(SceneType.LeaderboardScene));
        SceneHeading.Build(frame.Content, TITLE, withBack: true);

        var count = LeaderboardSceneHUDManager.MAX_LEADERBOARD_PLAYER;
        var width = 1080 - 2 * Look.SIDE_MARGIN;
        // There is one gap fewer than there are rows: ten rows need 10 row heights plus 9 * 12 =
        // 108. The card adds 48 to that, which leaves 24 above the first row and 24 below the
        // last.
        var rowsHeight = count * RankRow.HEIGHT + (count - 1) * ROW_GAP;
        var cardHeight = rowsHeight + Look.Space(2);
        var card = Ui.Panel(frame.Content, "Board", Vector2.Zero, new Vector2(width, cardHeight)).Node;
        // Centred in the room between the top bar and the navigation bar.
        card.LocalPosition = new Vector3(0, (Look.NAV_BAR_HEIGHT - Look.TOP_BAR_HEIGHT) / 2, 0);
        var rows = new LeaderboardPlayerUI[count];
        for (var i = 0; i < count; i++)
        {
            // Names and ranks count from 1 while the array counts from 0, so rows[0] is
            // LeaderboardPlayer1.
            var row = RankRow.Build(card, $"LeaderboardPlayer{i + 1}", i + 1, width - Look.Space(2), withCrown: true);
            // Positions are row centres measured from the card's centre, with y pointing up. Row 0
            // sits half a row below the top of the block, and each later row is one row height
            // plus 12 lower.
            row.Root.LocalPosition = new Vector3(0, rowsHeight / 2 - RankRow.HEIGHT / 2 - i * (RankRow.HEIGHT + ROW_GAP), 0);
            var ui = row.Root.AddComponent<LeaderboardPlayerUI>();
            ui.m_FriendRequestImage = row.Placeholder;
            ui.m_PlayerIndexText = row.Index;
            ui.m_PlayerNameText = row.Name;
            ui.m_PlayerScoreText = row.Score;
            ui.m_CrownImage = row.Crown;
            ui.m_HighlightColor = Look.Primary;
            row.AddFriend.Clicked += ui.OnAddFriendButtonClick;
            rows[i] = ui;
        }
        var controller = frame.Canvas.AddComponent<LeaderboardSceneHUDManager>();
        controller.m_LeaderboardPlayerUIs = rows;
        var hud = HudBar.Build(frame);
        return new LeaderboardSceneWidgets(frame.Canvas, controller, rows, hud);
    }
}

/// <summary>The widgets of the leaderboard scene.</summary>
public sealed record LeaderboardSceneWidgets(Node Canvas, LeaderboardSceneHUDManager Controller, LeaderboardPlayerUI[] Rows, HudBarWidgets Hud);
