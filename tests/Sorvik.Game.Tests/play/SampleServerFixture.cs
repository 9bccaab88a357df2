using Microsoft.AspNetCore.TestHost;
using Sorvik.GameServer;

namespace Sorvik.Game.Tests.Play;

/// <summary>
/// The game server and content host on the bundled sample, once for a test class: the real app, served
/// in memory on a test server that the runs' transport routes to (see <see cref="LoopbackSampleServerFixture"/>
/// for the same server on a loopback socket).
/// </summary>
public class SampleServerFixture : IAsyncLifetime, IAsyncDisposable
{
    private string? m_InMemoryBase;

    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("sorvik-level-server-");

    public EmbeddedServer Server { get; private set; } = null!;

    /// <summary>The content folder the server hosts; tests may take files out of it.</summary>
    public string ContentFolder { get; private set; } = GameServerStartup.BundledContentFolder;

    /// <summary>Hosts a copy of the sample, so that a test can take a file away.</summary>
    public bool CopyContent { get; init; }

    /// <summary>On a loopback socket instead of in memory, for the end-to-end tests.</summary>
    protected bool OnLoopback { get; init; }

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
            WebHost = OnLoopback ? null : web => web.UseTestServer(),
        });
        if (!OnLoopback)
        {
            m_InMemoryBase = InMemoryHosts.Register("sample-server", ((TestServer)Server.HttpServer).CreateHandler());
        }
    }

    /// <summary>Where a game run reaches the server: content addresses the server writes come back to the same host.</summary>
    public BuildSettings Settings => m_InMemoryBase is { } memory
        ? new(memory + "api/", memory + "db/", memory + "health")
        : new(Server.ApiBaseAddress, Server.DatabaseAddress, Server.ProbeAddress);

    public async Task DisposeAsync()
    {
        if (m_InMemoryBase is not null)
        {
            InMemoryHosts.Unregister(m_InMemoryBase);
        }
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

    /// <summary>For a test that starts a server of its own (<c>await using</c>); stopping twice is harmless.</summary>
    ValueTask IAsyncDisposable.DisposeAsync() => new(DisposeAsync());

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

/// <summary>The sample server on a real loopback socket: for the end-to-end tests, which go over the wire as the game does.</summary>
public sealed class LoopbackSampleServerFixture : SampleServerFixture
{
    public LoopbackSampleServerFixture()
    {
        OnLoopback = true;
    }
}

/// <summary>A server on a copy of the sample, for tests that take a file away.</summary>
public sealed class CopiedSampleServerFixture : IAsyncLifetime
{
    public SampleServerFixture Inner { get; } = new() { CopyContent = true };

    public Task InitializeAsync() => Inner.InitializeAsync();

    public Task DisposeAsync() => Inner.DisposeAsync();
}
