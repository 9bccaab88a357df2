using Sorvik.GameServer;

namespace Sorvik.Game.Tests.Play;

/// <summary>The game server and content host on the bundled sample, once for a test class.</summary>
public sealed class SampleServerFixture : IAsyncLifetime
{
    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("sorvik-level-server-");

    public EmbeddedServer Server { get; private set; } = null!;

    /// <summary>The content folder the server hosts; tests may take files out of it.</summary>
    public string ContentFolder { get; private set; } = GameServerStartup.BundledContentFolder;

    /// <summary>Hosts a copy of the sample, so that a test can take a file away.</summary>
    public bool CopyContent { get; init; }

    public async Task InitializeAsync()
    {
        if (CopyContent)
        {
            ContentFolder = Path.Combine(m_Folder.FullName, "content");
            Copy(GameServerStartup.BundledContentFolder, ContentFolder);
        }
        Server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataFolder = Path.Combine(m_Folder.FullName, "server"),
            ContentFolder = ContentFolder,
            RateLimitPerSecond = 0,
            DurableCommits = false,
        });
    }

    public BuildSettings Settings => new(Server.ApiBaseAddress, Server.DatabaseAddress, Server.ProbeAddress);

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try
        {
            m_Folder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // The database may still be held for a moment; the temporary folder is cleaned up later.
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

/// <summary>A server on a copy of the sample, for tests that take a file away.</summary>
public sealed class CopiedSampleServerFixture : IAsyncLifetime
{
    public SampleServerFixture Inner { get; } = new() { CopyContent = true };

    public Task InitializeAsync() => Inner.InitializeAsync();

    public Task DisposeAsync() => Inner.DisposeAsync();
}
