namespace Sorvik.Data;

/// <summary>
/// One object to find: its widget's position (centre, relative to the centre of the 1080 × 1440
/// picture, y up) and size in design units, and its hit rectangles. <see cref="scaleFactor"/> is a
/// run-time value: the screen scale factor last used for the rectangles.
/// </summary>
public sealed class HiddenObject
{
    public int id;
    public string image_path = "";
    public string image_without_text_path = "";
    public string name = "";
    public Position position = new();
    public Size size = new();
    public Rotation rotation = new();
    public List<RectData> rects = [];
    public float scaleFactor;
}
