namespace Sorvik.Data;

/// <summary>
/// A hit rectangle: its centre relative to the centre of the object's widget (y up) and its size, in
/// design units. <see cref="world_space"/>, <see cref="screen_space"/> and <see cref="rect"/> are
/// run-time values the game writes while the level is played.
/// </summary>
public sealed class RectData
{
    public Position position = new();
    public Size size = new();
    public Position world_space = new();
    public Position screen_space = new();
    public RectValue rect = new();
}
