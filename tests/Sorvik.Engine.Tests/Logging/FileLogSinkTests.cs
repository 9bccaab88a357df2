/*
 * Runs FileLogSink against real files in a temporary folder made for each test and checks line
 * format, rotation, appending, cutting of long messages and behaviour when the file cannot be
 * written. A fixed clock makes the lines, and so their byte counts, predictable. Each sink is
 * closed at the end of its test method, before Dispose deletes the folder.
 */
using Sorvik.Engine.Logging;

namespace Sorvik.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private static readonly DateTimeOffset s_Time = new(2026, 5, 4, 3, 2, 1, 500, TimeSpan.Zero);
    private readonly string m_Folder = Directory.CreateTempSubdirectory("sorvik-log-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Fact]
    public void WritesOneLinePerEntryWithTimeAndLevel()
    {
        using var sink = new FileLogSink(Path.Combine(m_Folder, "logs", "game.log"), clock: () => s_Time);

        sink.Write(LogLevel.Info, "started");
        // A line break in a message is written as a backslash and an n, which keeps one entry on
        // one line.
        sink.Write(LogLevel.Error, "two\nlines");

        var lines = ReadLines(sink.FilePath);
        Assert.Equal(
            ["2026-05-04T03:02:01.500Z INFO started", "2026-05-04T03:02:01.500Z ERROR two\\nlines"],
            lines);
    }

    [Fact]
    public void RotatesSoThatTheFilesStayNearTheCap()
    {
        using var sink = new FileLogSink(Path.Combine(m_Folder, "game.log"), maxBytes: 200, clock: () => s_Time);

        // A line takes 39 bytes: 24 of time, INFO, two spaces, 8 of text and the line feed. Five
        // fit in 200 bytes, so 50 entries rotate many times and would reveal a second rotated
        // file.
        for (var i = 0; i < 50; i++)
        {
            sink.Write(LogLevel.Info, $"entry {i:D2}");
        }

        Assert.True(new FileInfo(sink.FilePath).Length <= 200);
        Assert.True(new FileInfo(sink.RotatedPath).Length <= 200);
        Assert.EndsWith("entry 49", ReadLines(sink.FilePath)[^1]);
        Assert.False(File.Exists(sink.FilePath + ".2"));
    }

    [Fact]
    public void FileRemovedWhileRunningIsStartedAgainAtRotation()
    {
        using var sink = new FileLogSink(Path.Combine(m_Folder, "game.log"), maxBytes: 100, clock: () => s_Time);
        sink.Write(LogLevel.Info, "before");
        File.Delete(sink.FilePath);

        // These lines take 38 bytes each, 190 together, so the cap of 100 is passed after the
        // deletion and a rotation must happen.
        for (var i = 0; i < 5; i++)
        {
            sink.Write(LogLevel.Info, $"after {i}");
        }

        Assert.EndsWith("after 4", ReadLines(sink.FilePath)[^1]);
    }

    [Fact]
    public void AppendsToAnExistingFileAcrossRuns()
    {
        var path = Path.Combine(m_Folder, "game.log");
        using (var first = new FileLogSink(path, clock: () => s_Time))
        {
            first.Write(LogLevel.Info, "run one");
        }
        using var second = new FileLogSink(path, clock: () => s_Time);

        second.Write(LogLevel.Info, "run two");

        Assert.Equal(2, ReadLines(path).Length);
    }

    [Fact]
    public void HugeMessageIsCut()
    {
        using var sink = new FileLogSink(Path.Combine(m_Folder, "game.log"), clock: () => s_Time);

        sink.Write(LogLevel.Info, new string('x', FileLogSink.MaxMessageChars + 10));

        Assert.EndsWith("… (10 more characters)", ReadLines(sink.FilePath)[0]);
    }

    [Fact]
    public void UnwritableFileIsGivenUpWithoutThrowing()
    {
        // A plain file stands where the sink needs a folder, so the log file cannot be created
        // whatever rights the user has.
        var blocker = Path.Combine(m_Folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var sink = new FileLogSink(Path.Combine(blocker, "game.log"));

        sink.Write(LogLevel.Info, "lost");
        sink.Write(LogLevel.Info, "lost again");

        Assert.False(File.Exists(sink.FilePath));
    }

    private static string[] ReadLines(string path)
    {
        // The sink may still have the file open for writing, so the reader must share write
        // access; otherwise opening can fail on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
