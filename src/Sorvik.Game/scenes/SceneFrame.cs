using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.Scenes;

/// <summary>
/// What every scene is built on: its canvas with the warm background, a content node that keeps clear
/// of the safe area, and on top the scene's popup manager, whose node holds the popups it opens.
/// </summary>
public sealed record SceneFrame(Node Canvas, Node Content, PopupManager Popups)
{
    public static SceneFrame Build(EngineRuntime runtime, string name)
    {
        var canvas = runtime.CreateCanvas(name, Look.CANVAS_HEIGHT);
        Ui.Background(canvas);
        var content = Ui.Stretch(Ui.Node(canvas, "SafeArea"));
        content.AddComponent<SafeAreaFitter>();
        var popupLayer = Ui.Stretch(Ui.Node(canvas, "Popups"));
        var popups = popupLayer.AddComponent<PopupManager>();
        popups.m_PopupData = PopupCatalogue.All();
        popups.m_ScreenBackData = BackTable.All();
        return new SceneFrame(canvas, content, popups);
    }
}
