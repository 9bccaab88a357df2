using System.Runtime.InteropServices;

namespace Sorvik.Engine.Desktop.Rendering;

/// <summary>
/// The two GL calls a sliced texture upload needs that raylib does not offer for mip levels above 0:
/// bind a texture and replace rows of one of its levels. They are taken from the GL functions raylib
/// itself loaded, or from the system's GL library, once a context exists; where neither is found,
/// <see cref="Available"/> is false and pictures go up whole.
/// </summary>
internal static unsafe class GlTextureCalls
{
    private const int GL_TEXTURE_2D = 0x0DE1;
    private const int GL_RGBA = 0x1908;
    private const int GL_UNSIGNED_BYTE = 0x1401;

    private static bool s_Resolved;
    private static delegate* unmanaged<int, uint, void> s_BindTexture;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> s_TexSubImage2D;

    /// <summary>Whether the calls were found; asked only with a GL context current.</summary>
    public static bool Available
    {
        get
        {
            Resolve();
            return s_BindTexture != null && s_TexSubImage2D != null;
        }
    }

    /// <summary>Replaces <paramref name="rows"/> rows of a level from row <paramref name="y"/> with RGBA pixels.</summary>
    public static void ReplaceRows(uint texture, int level, int y, int width, int rows, byte* pixels)
    {
        s_BindTexture(GL_TEXTURE_2D, texture);
        s_TexSubImage2D(GL_TEXTURE_2D, level, 0, y, width, rows, GL_RGBA, GL_UNSIGNED_BYTE, pixels);
        s_BindTexture(GL_TEXTURE_2D, 0);
    }

    private static void Resolve()
    {
        if (s_Resolved)
        {
            return;
        }
        s_Resolved = true;
        // raylib keeps the GL entry points it loaded in exported variables: the very functions it draws with.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glBindTexture", out var bind)
            && NativeLibrary.TryGetExport(raylib, "glad_glTexSubImage2D", out var sub)
            && *(nint*)bind != 0 && *(nint*)sub != 0)
        {
            s_BindTexture = (delegate* unmanaged<int, uint, void>)*(nint*)bind;
            s_TexSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)*(nint*)sub;
            return;
        }
        // Both are GL 1.1, which every system GL library exports directly.
        foreach (var name in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var gl)
                && NativeLibrary.TryGetExport(gl, "glBindTexture", out var bindDirect)
                && NativeLibrary.TryGetExport(gl, "glTexSubImage2D", out var subDirect))
            {
                s_BindTexture = (delegate* unmanaged<int, uint, void>)bindDirect;
                s_TexSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)subDirect;
                return;
            }
        }
    }
}
