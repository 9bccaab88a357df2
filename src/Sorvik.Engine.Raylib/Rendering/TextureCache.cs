using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Media;
using Image = Raylib_cs.Image;

namespace Sorvik.Engine.Desktop.Rendering;

/// <summary>
/// GPU copies of pictures, uploaded the first time each is drawn and kept while the picture lives,
/// drawn or not: a screen returned to does not upload again. A texture is freed when its picture is
/// disposed, or collected when nothing refers to it any more, at the end of the next frame (on the
/// thread that owns the GL context). The collector is told how much video memory each one holds.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly ConditionalWeakTable<ImageData, Entry> m_Textures = new();
    private readonly ConcurrentQueue<Entry> m_Released = new();
    private readonly Action<ImageData> m_OnReleased;

    public TextureCache()
    {
        m_OnReleased = Release;
    }

    public int Count { get; private set; }

    public Texture2D Get(ImageData image)
    {
        if (!m_Textures.TryGetValue(image, out var entry))
        {
            entry = new Entry(Upload(image), (long)image.Width * image.Height * 4, m_Released);
            m_Textures.Add(image, entry);
            image.Released += m_OnReleased;
            Count++;
        }
        return entry.Texture;
    }

    /// <summary>Called once a frame after drawing; frees the textures of pictures released meanwhile.</summary>
    public void EndFrame()
    {
        while (m_Released.TryDequeue(out var entry))
        {
            Unload(entry);
        }
    }

    public void Dispose()
    {
        EndFrame();
        foreach (var (image, entry) in m_Textures)
        {
            image.Released -= m_OnReleased;
            GC.SuppressFinalize(entry);
            Unload(entry);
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

    private void Release(ImageData image)
    {
        if (m_Textures.TryGetValue(image, out var entry))
        {
            m_Textures.Remove(image);
            GC.SuppressFinalize(entry);
            m_Released.Enqueue(entry);
        }
    }

    private void Unload(Entry entry)
    {
        if (entry.Unloaded)
        {
            return;
        }
        entry.Unloaded = true;
        Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        GC.RemoveMemoryPressure(entry.Bytes);
        Count--;
    }

    /// <summary>One texture; when its picture is collected undisposed, the finalizer hands it back for freeing.</summary>
    private sealed class Entry
    {
        private readonly ConcurrentQueue<Entry> m_Released;

        public Entry(Texture2D texture, long bytes, ConcurrentQueue<Entry> released)
        {
            Texture = texture;
            Bytes = bytes;
            m_Released = released;
            GC.AddMemoryPressure(bytes);
        }

        public Texture2D Texture { get; }

        public long Bytes { get; }

        public bool Unloaded { get; set; }

        ~Entry() => m_Released.Enqueue(this);
    }
}
