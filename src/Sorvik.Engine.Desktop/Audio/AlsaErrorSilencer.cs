using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sorvik.Engine.Desktop.Audio;

/// <summary>
/// On a Linux machine without sound hardware, ALSA prints dozens of lines to standard error while
/// the audio device is probed. The outcome is logged once on our side ("No audio device"), so ALSA's
/// own printing is turned off.
/// </summary>
internal static partial class AlsaErrorSilencer
{
    public static unsafe void Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing prints, nothing to silence.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static unsafe partial int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    // ALSA's handler is variadic; ignoring the trailing arguments is safe in the C calling convention.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
