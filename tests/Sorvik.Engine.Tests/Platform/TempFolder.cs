/*
 * Gives a test a uniquely named folder under the system's temporary directory and deletes it,
 * contents included, on disposal.
 */
namespace Sorvik.Engine.Tests.Platform;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("sorvik-test-").FullName;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
