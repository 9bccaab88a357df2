/*
 * Loads and checks the exported pictures of one level. Load finds the scene, checks its shape,
 * then decodes the object layers in name order and stops at the first one that breaks a rule. On
 * success the LayerSet owns the bitmaps and its Dispose frees them; on failure Load frees what it
 * has decoded and throws. LevelImporter relies on these checks when it cuts the layers and builds
 * file names.
 */
using SkiaSharp;
using Sorvik.ContentTool.Validation;

namespace Sorvik.ContentTool.Import;

/// <summary>
/// The layers a painting program exports for one level: the whole scene (scene.png or scene.jpg) and one
/// full-canvas layer per hidden object in objects/, transparent except the object. Loading checks the
/// set as a whole, so a broken set is refused before anything is written.
/// </summary>
public sealed class LayerSet : IDisposable
{
    public const string OBJECT_FOLDER = "objects";
    /// <summary>
    /// In order of preference: when several of these exist, the first one found is used and the
    /// others are ignored.
    /// </summary>
    private static readonly string[] s_SceneNames = ["scene.png", "scene.jpg", "scene.jpeg"];
    private const float ASPECT_TOLERANCE = 0.01f;

    private LayerSet(string sceneFile, SKBitmap scene, IReadOnlyList<(string Name, SKBitmap Layer)> objects)
    {
        SceneFile = sceneFile;
        Scene = scene;
        Objects = objects;
    }

    public string SceneFile { get; }

    /// <summary>The scene, unpremultiplied RGBA.</summary>
    public SKBitmap Scene { get; }

    /// <summary>The object layers in the order of their names (ordinal), each the scene's size, unpremultiplied RGBA.</summary>
    public IReadOnlyList<(string Name, SKBitmap Layer)> Objects { get; }

    public static LayerSet Load(string folder)
    {
        if (!Directory.Exists(folder))
            throw new ImportException($"no such layer folder: {folder}");
        var sceneFile = s_SceneNames.Select(n => Path.Combine(folder, n)).FirstOrDefault(File.Exists)
            ?? throw new ImportException($"the layer folder has no scene picture (scene.png or scene.jpg) in {folder}");
        var scene = PictureDecoder.Decode(sceneFile) ?? throw new ImportException($"{Path.GetFileName(sceneFile)} is not a picture that can be read");
        var objects = new List<(string, SKBitmap)>();
        try
        {
            var aspect = (float)scene.Width / scene.Height;
            // The tolerance is relative, which lets through canvases that are a few pixels off.
            // Against 3 : 4, a scene of 1450 × 1920 is 0.7% too wide and passes, while 1460 × 1920
            // is 1.4% too wide and is refused.
            if (Math.Abs(aspect / PictureGeometry.PICTURE_ASPECT - 1) > ASPECT_TOLERANCE)
                throw new ImportException($"{Path.GetFileName(sceneFile)} is {scene.Width} × {scene.Height}; a scene picture must be 3 : 4 (for example 1440 × 1920)");
            var objectFolder = Path.Combine(folder, OBJECT_FOLDER);
            // Directory.GetFiles promises no order, and an object's id and picture number come
            // from its place in this list, so sorting keeps them the same on each run. Files of
            // other types are listed too and are refused below.
            var files = Directory.Exists(objectFolder) ? Directory.GetFiles(objectFolder).Order(StringComparer.Ordinal).ToList() : [];
            if (files.Count == 0)
                throw new ImportException($"the layer folder has no object layers (objects/<Object Name>.png)");
            foreach (var file in files)
            {
                var fileName = Path.GetFileName(file);
                if (!fileName.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    throw new ImportException($"objects/{fileName} is not a PNG layer; object layers need transparency");
                var name = Path.GetFileNameWithoutExtension(file);
                if (WhyNotPlain(name) is { } why)
                    throw new ImportException($"objects/{fileName}: the name \"{name}\" {why}; name the layer after the object, e.g. \"Red Umbrella.png\"");
                // LevelImporter lower-cases names for the panel files, so "Cup" and "cup" would be
                // written to the same file.
                if (objects.Any(o => string.Equals(o.Item1, name, StringComparison.OrdinalIgnoreCase)))
                    throw new ImportException($"objects/{fileName}: two layers are named \"{name}\" (names are compared ignoring case)");
                var layer = PictureDecoder.Decode(file) ?? throw new ImportException($"objects/{fileName} is not a picture that can be read");
                // Listed before the remaining checks, so that the catch block disposes this layer
                // too when one of them fails.
                objects.Add((name, layer));
                if (layer.Width != scene.Width || layer.Height != scene.Height)
                    throw new ImportException($"objects/{fileName} is {layer.Width} × {layer.Height}, the scene {scene.Width} × {scene.Height}; export every layer at the full canvas size");
                // CutOut.Cut takes the bounds of the visible pixels without handling a missing
                // result, so an empty layer has to be stopped here.
                if (HasNoSolidPixel(layer))
                    throw new ImportException($"objects/{fileName} is empty: it has no opaque pixel");
            }
            return new LayerSet(sceneFile, scene, objects);
        }
        catch
        {
            scene.Dispose();
            foreach (var (_, layer) in objects)
                layer.Dispose();
            throw;
        }
    }

    /// <summary>Null when the name can be an object's name and part of a file name everywhere, else why not.</summary>
    public static string? WhyNotPlain(string name)
    {
        if (FileNameRule.WhyUnsafe(name) is { } why)
            return why;
        if (name.StartsWith('.'))
            return "begins with a dot";
        // The name arrives without its extension, so a dot left in it is part of the name itself:
        // "a.b.png" arrives as "a.b" and is refused.
        return name.Contains('.') ? "holds a dot" : null;
    }

    private static bool HasNoSolidPixel(SKBitmap layer)
    {
        var pixels = layer.GetPixelSpan();
        // Pixels are four bytes in RGBA order, so the alpha values are at 3, 7, 11 and so on.
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] >= Sorvik.Data.HitRectFitter.SOLID)
                return false;
        }
        return true;
    }

    public void Dispose()
    {
        Scene.Dispose();
        foreach (var (_, layer) in Objects)
            layer.Dispose();
    }
}
