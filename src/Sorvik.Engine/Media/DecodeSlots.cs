namespace Sorvik.Engine.Media;

/// <summary>
/// The few workers that may decode pictures at once, shared by downloads and cache reads. Decoding a
/// level's pictures all at once would take every core from the frame (and, with a software renderer,
/// from drawing it); a couple at a time keep the frame smooth and finish as soon.
/// </summary>
public static class DecodeSlots
{
    private static readonly SemaphoreSlim s_Slots = new(Math.Clamp(Environment.ProcessorCount / 4, 1, 2));

    /// <summary>Runs <paramref name="work"/> (on the calling worker) once a slot is free.</summary>
    public static T Run<T>(Func<T> work)
    {
        s_Slots.Wait();
        try
        {
            return work();
        }
        finally
        {
            s_Slots.Release();
        }
    }

    /// <summary>The same for async callers: waits for a slot without holding a thread.</summary>
    public static async Task<T> RunAsync<T>(Func<T> work)
    {
        await s_Slots.WaitAsync();
        try
        {
            return work();
        }
        finally
        {
            s_Slots.Release();
        }
    }
}
