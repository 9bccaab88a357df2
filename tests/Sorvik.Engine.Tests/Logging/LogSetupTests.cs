/*
 * Checks that LogSetup sends masked log lines to a file and to the given error writer, and stops
 * doing so once disposed.
 */
using Sorvik.Engine.Logging;

namespace Sorvik.Engine.Tests.Logging;

public sealed class LogSetupTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("sorvik-log-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Fact]
    public void LinesGoMaskedToStandardErrorAndTheFileUntilDisposed()
    {
        // Log is static and other tests may write to it at the same time, so the marker picks out
        // this test's lines.
        var marker = Guid.NewGuid().ToString("N");
        var standardError = new StringWriter();
        string path;
        using (var setup = new LogSetup(m_Folder, "game.log", standardError))
        {
            path = setup.LogFilePath;
            Log.Error($"{marker} sent device_id=0123456789abcdef");
        }
        Log.Info($"{marker} after");

        var fileLines = File.ReadAllLines(path).Where(l => l.Contains(marker)).ToArray();
        var errorLines = standardError.ToString().Split('\n').Where(l => l.Contains(marker)).ToArray();
        Assert.Equal(Path.Combine(m_Folder, "game.log"), path);
        Assert.EndsWith($"ERROR {marker} sent device_id=0123****", Assert.Single(fileLines));
        // Single also proves that the line logged after disposal did not arrive.
        Assert.EndsWith($"ERROR {marker} sent device_id=0123****", Assert.Single(errorLines).TrimEnd('\r'));
    }
}
