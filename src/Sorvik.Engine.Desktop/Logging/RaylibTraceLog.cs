using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sorvik.Engine.Logging;

namespace Sorvik.Engine.Desktop.Logging;

/// <summary>Routes raylib's own trace lines into our log instead of raylib's printf.</summary>
internal static class RaylibTraceLog
{
    private static int s_Installed;

    /// <summary>Installs the callback once per process; later calls only change the level.</summary>
    public static unsafe void Install(TraceLogLevel level = TraceLogLevel.Warning)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(level);
        if (Interlocked.Exchange(ref s_Installed, 1) == 0)
        {
            Raylib_cs.Raylib.SetTraceLogCallback(&OnTrace);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var line = "raylib: " + Raylib_cs.Logging.GetLogMessage((nint)format, (nint)args);
            if (level >= (int)TraceLogLevel.Error)
            {
                Log.Error(line);
            }
            else
            {
                Log.Info(line);
            }
        }
        catch (Exception)
        {
            // An exception must never cross back into native code.
        }
    }
}
