/*
 * Walks up from the test binaries to the folder that holds Sorvik.sln, and hands out uniquely
 * named temporary folders that exist from construction until disposal, so a caller keeps one in a
 * using.
 */
namespace Sorvik.ContentTool.Tests;

/// <summary>Locates the repository's folders and makes throw-away temporary folders.</summary>
public static class TestFolders
{
    public static string RepositoryRoot
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            // Above the drive's root the parent is null, which ends the loop and becomes the
            // exception below.
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Sorvik.sln")))
                folder = folder.Parent;
            return folder?.FullName ?? throw new InvalidOperationException("the repository root was not found");
        }
    }

    public static string SampleContent => Path.Combine(RepositoryRoot, "content");

    public static TemporaryFolder Temporary() => new();
}

public sealed class TemporaryFolder : IDisposable
{
    public TemporaryFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sorvik-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
