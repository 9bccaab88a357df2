/*
 * Checks that the how-to-play and tutorial-complete popups open at full size and close from their
 * buttons, and that the how-to-play steps are evenly spaced. Both tests open a popup through
 * GameAction, let 12 frames pass for its growth and reach the card through IPopupPanel. The
 * spacing test then measures the drawn text in world units, where y grows upwards.
 */
using Sorvik.Data;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Screens;

/// <summary>The how-to-play and tutorial-complete popups: they grow when shown and every button of theirs closes them.</summary>
public sealed class InformationPopupTests
{
    [Theory]
    [InlineData(PopupType.HowToPlayScreen, "CloseButton")]
    [InlineData(PopupType.HowToPlayScreen, "GotItButton")]
    [InlineData(PopupType.TutorialCompletePopup, "PlayButton")]
    public void The_popup_opens_grown_and_its_button_closes_it(PopupType type, string button)
    {
        using var game = new GameKit();
        game.Host.Step();
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.SettingScene);
        game.Host.Step(2);

        GameAction.RaiseLoadPopup(type);
        game.Host.Step(12);
        var panel = game.Popups.CurrentActivePopups.Single().PopupGameObject!.GetComponent<IPopupPanel>()!.ScreenTransform!;
        // Full scale matters for the tap too, as the button only reaches its final place once the
        // panel has grown.
        Assert.Equal(1, panel.LocalScale.X);

        game.Host.Tap(panel.Children.Single(c => c.Name == button));

        Assert.True(game.StepUntil(() => game.Popups.IsNoAnyPopupOpen(), 20));
        // Closing must not also change the scene.
        Assert.Equal(SceneType.SettingScene.ToString(), game.ActiveScene);
    }

    [Fact]
    public void How_to_play_spaces_its_steps_evenly_between_the_title_and_the_button()
    {
        using var game = new GameKit();
        game.Host.Step();
        GameAction.RaiseLoadPopup(PopupType.HowToPlayScreen);
        game.Host.Step(12);
        var card = game.Popups.CurrentActivePopups.Single().PopupGameObject!.GetComponent<IPopupPanel>()!.ScreenTransform!;

        // What the eye sees: each text's lines, centred in its place, between the title and the button.
        var edges = new List<(float Top, float Bottom)> { Box(card.FindChild("Title")!) };
        for (var i = 1; i <= 3; i++)
        {
            var text = game.FindNode($"Step{i}Text")!.GetComponent<Engine.UI.Text>()!;
            var bounds = text.Node.WorldBounds;
            var middle = bounds.Y + bounds.Height / 2;
            // PreferredHeight is in the node's own units, so it is scaled by world height over
            // local height. A text needing 60 of 100 units in a place 50 high in the world is
            // drawn 30 high.
            var height = text.PreferredHeight(text.Node.Size.X) * bounds.Height / text.Node.Size.Y;
            Assert.True(height <= bounds.Height + 0.001f, $"step {i} runs out of its place");
            edges.Add((middle + height / 2, middle - height / 2));
        }
        edges.Add(Box(card.FindChild("GotItButton")!));

        var gaps = edges.Zip(edges.Skip(1), (above, below) => above.Bottom - below.Top).ToList();
        // Each gap is held against the second one, equal to two decimals.
        Assert.All(gaps, g => Assert.Equal(gaps[1], g, 2));
    }

    private static (float Top, float Bottom) Box(Engine.Core.Node node) => (node.WorldBounds.YMax, node.WorldBounds.Y);
}
