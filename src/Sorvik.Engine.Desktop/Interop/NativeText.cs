/*
 * Copies a string into unmanaged memory that stays valid until Dispose, so the owner must outlive
 * the native call reading it.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Sorvik.Engine.Desktop.Interop;

/// <summary>A zero-terminated UTF-8 copy of a string for raylib's char* parameters.</summary>
public readonly unsafe struct NativeText : IDisposable
{
    public NativeText(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The extra byte holds the terminator: ".mp3" takes 5 bytes.
        Pointer = (sbyte*)NativeMemory.Alloc((nuint)bytes.Length + 1);
        var target = new Span<byte>(Pointer, bytes.Length + 1);
        bytes.CopyTo(target);
        target[^1] = 0;
    }

    public sbyte* Pointer { get; }

    /// <summary>
    /// Copies of the struct share one block, so dispose only one.
    /// </summary>
    public void Dispose() => NativeMemory.Free(Pointer);
}
