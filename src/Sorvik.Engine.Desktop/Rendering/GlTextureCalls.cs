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

    // raylib's own variables, read at each call: a window opened anew loads GL again, perhaps elsewhere.
    private static nint* s_BindVariable;
    private static nint* s_SubImageVariable;

    // The system library's entry points, where raylib does not show its own.
    private static nint s_BindDirect;
    private static nint s_SubImageDirect;

    /// <summary>Whether the calls were found; asked only with a GL context current.</summary>
    public static bool Available
    {
        get
        {
            Resolve();
            return BindTexture != 0 && TexSubImage2D != 0;
        }
    }

    private static nint BindTexture => s_BindVariable != null ? *s_BindVariable : s_BindDirect;

    private static nint TexSubImage2D => s_SubImageVariable != null ? *s_SubImageVariable : s_SubImageDirect;

    /// <summary>Replaces <paramref name="rows"/> rows of a level from row <paramref name="y"/> with RGBA pixels.</summary>
    public static void ReplaceRows(uint texture, int level, int y, int width, int rows, byte* pixels)
    {
        var bind = (delegate* unmanaged<int, uint, void>)BindTexture;
        var replace = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)TexSubImage2D;
        bind(GL_TEXTURE_2D, texture);
        replace(GL_TEXTURE_2D, level, 0, y, width, rows, GL_RGBA, GL_UNSIGNED_BYTE, pixels);
        bind(GL_TEXTURE_2D, 0);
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
            s_BindVariable = (nint*)bind;
            s_SubImageVariable = (nint*)sub;
            return;
        }
        // Both are GL 1.1, which every system GL library exports directly.
        foreach (var name in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var gl)
                && NativeLibrary.TryGetExport(gl, "glBindTexture", out var bindDirect)
                && NativeLibrary.TryGetExport(gl, "glTexSubImage2D", out var subDirect))
            {
                s_BindDirect = bindDirect;
                s_SubImageDirect = subDirect;
                return;
            }
        }
    }
}
