using System.Diagnostics.CodeAnalysis;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Logging;

namespace Sorvik.Manager;

/// <summary>Refusal: a level whose layout cannot be played says so and leads back to the level list.</summary>
public sealed partial class GamePlaySceneHUDManager
{
    public const string UNPLAYABLE_LEVEL_MESSAGE = "This level cannot be played right now. Please choose another level.";

    /// <summary>
    /// True (the message popup is open, its buttons lead to the level list) when the level has no layout
    /// or one that cannot be played; false when the layout plays.
    /// </summary>
    internal bool RefusesLayout([NotNullWhen(false)] LevelPlay? layout, int layouts)
    {
        if (layout is null)
        {
            Log.Error($"level {m_SelectedLevel} has no layout: the level-play document holds {layouts}");
        }
        else if (ContentRules.WhyUnplayable(layout) is { } why)
        {
            Log.Error($"level {m_SelectedLevel} cannot be played: {why}; the way back to the level list is offered");
        }
        else
        {
            return false;
        }
        LoadingManager.Instance?.HideLoading();
        GameAction.RaiseLoadPopup(PopupType.MessagePopup);
        MessagePopup.RaiseShowMessage(APIRequestType.Default, UNPLAYABLE_LEVEL_MESSAGE, null,
            () => SceneLoadingManager.Instance?.LoadSceneByName(SceneType.LevelScene));
        return true;
    }
}
