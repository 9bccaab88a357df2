using Sorvik.Data;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Screens;

/// <summary>The how-to-play and tutorial-complete popups: they grow when shown and every button of theirs closes them.</summary>
[Collection(GameCollection.NAME)]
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
        Assert.Equal(1, panel.LocalScale.X);

        game.Host.Tap(panel.Children.Single(c => c.Name == button));

        Assert.True(game.StepUntil(() => game.Popups.IsNoAnyPopupOpen(), 20));
        Assert.Equal(SceneType.SettingScene.ToString(), game.ActiveScene);
    }
}
