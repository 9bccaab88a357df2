using System.Collections.Concurrent;
using Raylib_cs;
using Sorvik.Engine.Desktop.Logging;

namespace Sorvik.Engine.Desktop.Tests;

/// <summary>
/// One hidden raylib window for the whole test run, owned by one thread: a GL context belongs to
/// the thread that made it, and xunit may run tests on any thread.
/// </summary>
public static class DisplaySession
{
    private static readonly BlockingCollection<Action> s_Work = [];
    private static readonly Lazy<Thread> s_Thread = new(Start);

    public static bool Available => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static T Run<T>(Func<T> work)
    {
        _ = s_Thread.Value;
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        s_Work.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    private static Thread Start()
    {
        var thread = new Thread(() =>
        {
            RaylibTraceLog.Install();
            Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib_cs.Raylib.InitWindow(64, 64, "Sorvik tests");
            foreach (var work in s_Work.GetConsumingEnumerable())
            {
                work();
            }
        })
        {
            IsBackground = true,
            Name = "raylib display",
        };
        thread.Start();
        return thread;
    }
}
