/*
 * Builds the overlay as a dimmed background with a round card and a spinner nested inside it, and
 * returns the LoadingManager that controls them. ManagersLayout then marks the canvas node to
 * survive scene changes.
 */
using System.Numerics;
using Sorvik.Engine.Hosting;
using Sorvik.Manager;

namespace Sorvik.Scenes;

/// <summary>The loading overlay: a canvas of its own, drawn above the scene, hidden until a wait shows it.</summary>
public static class LoadingOverlayLayout
{
    public static LoadingManager Build(EngineRuntime runtime)
    {
        var canvas = runtime.CreateCanvas("LoadingOverlay", Look.CANVAS_HEIGHT);
        var background = Ui.Dim(canvas, Look.Overlay);
        background.Node.Name = "Background";
        var card = Ui.Panel(background.Node, "SpinnerCard", Vector2.Zero, new Vector2(Look.Space(10), Look.Space(10)));
        // A radius of 120, half the card's side of 240, makes it a circle.
        card.CornerRadius = Look.Space(5);
        var spinner = Ui.Icon(card.Node, "LoadingImage", GeneratedSprites.Spinner, Vector2.Zero, Look.Space(7), Look.Primary);

        // The manager sits on the canvas, not on the background it is given, so switching the
        // background off leaves the manager active.
        var loading = canvas.AddComponent<LoadingManager>();
        loading.m_BackgroundImageGameObject = background.Node;
        loading.m_LoadingImage = spinner.Node;
        return loading;
    }
}
