using Raylib_cs;
using Sorvik.Engine.Media;
using Sorvik.Engine.Raylib.Media;
using Image = Raylib_cs.Image;

namespace Sorvik.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of pictures, uploaded the first time each is drawn. A texture not drawn for a while
/// is released, so pictures of scenes left behind do not pile up in video memory.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before it is released (about two seconds at 60 fps).</summary>
    public const int IDLE_FRAMES = 120;

    private readonly Dictionary<ImageData, Entry> m_Textures = new(ReferenceEqualityComparer.Instance);
    private long m_Frame;

    public int Count => m_Textures.Count;

    public Texture2D Get(ImageData image)
    {
        if (!m_Textures.TryGetValue(image, out var entry))
        {
            entry = new Entry(Upload(image));
            m_Textures.Add(image, entry);
        }
        entry.LastDrawnFrame = m_Frame;
        return entry.Texture;
    }

    /// <summary>Called once a frame after drawing; releases the textures gone idle.</summary>
    public void EndFrame()
    {
        m_Frame++;
        if (m_Frame % 60 != 0)
        {
            return;
        }
        List<ImageData>? idle = null;
        foreach (var (image, entry) in m_Textures)
        {
            if (m_Frame - entry.LastDrawnFrame > IDLE_FRAMES)
            {
                (idle ??= []).Add(image);
            }
        }
        foreach (var image in idle ?? [])
        {
            Raylib_cs.Raylib.UnloadTexture(m_Textures[image].Texture);
            m_Textures.Remove(image);
        }
    }

    public void Dispose()
    {
        foreach (var entry in m_Textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        }
        m_Textures.Clear();
    }

    public static unsafe Texture2D Upload(ImageData image)
    {
        fixed (byte* pixels = image.Rgba)
        {
            var view = RaylibImages.View(image, pixels);
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(view);
            // Scene pictures are drawn well below their size on small screens: mipmaps keep them smooth.
            Raylib_cs.Raylib.GenTextureMipmaps(&texture);
            Raylib_cs.Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    private sealed class Entry(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
        public long LastDrawnFrame { get; set; }
    }
}
