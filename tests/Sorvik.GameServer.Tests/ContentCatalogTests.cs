/*
 * Checks that the content catalogue picks up edits to its theme document without ever showing a
 * broken or partial state. Open builds the sample folder and a catalogue over it; Rewrite then
 * replaces the document in place with a new time stamp, and the tests read Themes straight
 * afterwards. Dispose removes the folder.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Sorvik.GameServer.Content;

namespace Sorvik.GameServer.Tests;

public sealed class ContentCatalogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives each its own folder.
    /// </summary>
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"));

    private string ThemeFile => Path.Combine(m_Root, "content", "db", "theme_data.json");

    [Fact]
    public void A_broken_document_keeps_the_themes_read_before_until_it_is_mended()
    {
        var catalog = Open();
        Assert.Equal(2, catalog.Themes.Count);

        // Cut off inside an array, so it cannot be parsed.
        Rewrite("{\"themes\":[{\"mapping_level_ids\":[1", 1);
        Assert.Equal(2, catalog.Themes.Count);
        Assert.NotNull(catalog.FindTheme(2));

        // One theme instead of two, so the count proves that the mended text was read.
        Rewrite("{\"themes\":[{\"mapping_level_ids\":[1,2]}]}", 2);
        Assert.Single(catalog.Themes);
    }

    [Fact]
    public async Task Callers_during_reloads_always_find_a_whole_catalogue()
    {
        var catalog = Open();
        catalog.Load();
        var original = File.ReadAllText(ThemeFile);
        using var stop = new CancellationTokenSource();
        // The count must match the number of readers: with fewer readers, Wait below would block
        // for good.
        using var started = new CountdownEvent(4);

        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            var smallest = catalog.Themes.Count;
            started.Signal();
            while (!stop.IsCancellationRequested)
            {
                smallest = Math.Min(smallest, catalog.Themes.Count);
            }
            return smallest;
        })).ToList();
        started.Wait();
        // Rewritten in place, so readers also meet the file half-written.
        for (var round = 0; round < 200; round++)
        {
            // Even rounds add a space after the second id, which changes the text but leaves two
            // themes, so a count below 2 can come only from a partial load.
            Rewrite(round % 2 == 0 ? original.Replace("\"id\":2", "\"id\":2 ") : original, round + 1);
        }
        await stop.CancelAsync();

        Assert.All(await Task.WhenAll(readers), smallest => Assert.Equal(2, smallest));
    }

    private ContentCatalog Open()
    {
        ContentFixture.Create(m_Root);
        return new ContentCatalog(Path.Combine(m_Root, "content"), NullLogger<ContentCatalog>.Instance, TimeSpan.Zero);
    }

    private void Rewrite(string text, int step)
    {
        // The wide sharing flags let readers open the file while it is being written.
        using (var stream = new FileStream(ThemeFile, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
        {
            stream.SetLength(0);
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            // Two separate writes with a flush between them leave moments when the file is empty
            // or half full.
            stream.Write(bytes, 0, bytes.Length / 2);
            stream.Flush();
            stream.Write(bytes, bytes.Length / 2, bytes.Length - bytes.Length / 2);
        }
        // A distinct stamp for every version, however fast the rounds follow each other.
        File.SetLastWriteTimeUtc(ThemeFile, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(step));
    }

    public void Dispose()
    {
        if (Directory.Exists(m_Root))
        {
            Directory.Delete(m_Root, true);
        }
    }
}
