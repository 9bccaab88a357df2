/*
 * Tests what the server hands out over HTTP from its content folder: JSON documents under the
 * database address and media under files/. The document tests compare the served text with the
 * file on disk, where sample addresses must give way to the host's own. The file tests aim at the
 * folder's edges, with escaped dots, absolute paths, dot names and symbolic links. The two sides
 * refuse differently: a document that is not found answers OK with the body null, a file answers
 * NotFound.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Sorvik.GameServer.Tests;

public abstract class ContentHostTests(StoreKind store) : ServerTestsBase(store)
{
    [SkippableTheory]
    [InlineData("theme_data")]
    [InlineData("level_data")]
    [InlineData("level_play_data")]
    public async Task Documents_carry_the_host_address_and_nothing_else_changes(string key)
    {
        await using var server = await StartAsync();
        var original = File.ReadAllText(Path.Combine(server.ContentFolder, "db", key + ".json"));

        var served = await server.Client.GetStringAsync(server.Server.DatabaseAddress + key + ".json");

        // A plain text replace is enough here, because in the fixture the sample base occurs just
        // at the start of string values. DeepEquals compares parsed values, so differences in
        // spacing pass.
        var expected = JsonNode.Parse(original.Replace(ContentFixture.SAMPLE_BASE, server.Server.BaseAddress.AbsoluteUri + "files/"));
        Assert.True(JsonNode.DeepEquals(expected, JsonNode.Parse(served)), served);
        Assert.DoesNotContain("127.0.0.1:5080", served);
    }

    /// <summary>
    /// Looks at the raw text, which a comparison of parsed JSON cannot judge: the &amp; and the
    /// space must arrive unescaped and 1.0E2 must not become 100. The cdn address stays because its
    /// path does not begin with /files/, and the note stays because its address stands in the
    /// middle of a sentence.
    /// </summary>
    [SkippableFact]
    public async Task Only_absolute_file_addresses_are_rewritten_exactly_as_written()
    {
        await using var server = await StartAsync();
        var host = server.Server.BaseAddress.AbsoluteUri;

        var themes = await server.Client.GetStringAsync(server.Server.DatabaseAddress + "theme_data.json");
        var plays = await server.Client.GetStringAsync(server.Server.DatabaseAddress + "level_play_data.json");

        Assert.Contains($"\"{host}files/themes/garden.png?alt=media&token=x\"", themes);
        Assert.Contains($"\"{host}files/themes/attic lock.png\"", themes);
        Assert.Contains("\"https://cdn.example.com/other/attic.png\"", themes);
        Assert.Contains("\"see http://example.com/files/x.png\"", themes);
        Assert.Contains("\"scaleFactor\":1.0E2", plays);
    }

    [SkippableFact]
    public async Task A_configured_public_base_replaces_the_request_address()
    {
        // The base has a path and no closing slash. Plain Uri resolution of "files/" against it
        // would drop "game", so the expected address also proves that this segment is kept.
        await using var server = await StartAsync(options => options.PublicBaseAddress = "https://cdn.test/game");

        var themes = await server.Client.GetStringAsync(server.Server.DatabaseAddress + "theme_data.json");

        Assert.Contains("\"https://cdn.test/game/files/themes/garden.png?alt=media&token=x\"", themes);
    }

    /// <summary>
    /// Calls the rewriter directly, without a server. An address changes when its scheme is http or
    /// https in any letter case and its path begins with "/files/"; the rest, including %20, query
    /// and fragment, is carried over as written. So "/files" without the closing slash, "/filesx/",
    /// a "/files/" that stands in the query, ftp, relative and empty values come back unchanged.
    /// </summary>
    [SkippableTheory]
    [InlineData("http://127.0.0.1:5080/files/a.png", "https://cdn.test/game/files/a.png")]
    [InlineData("HTTPS://other.example:8443/files/dir/b%20c.jpg?x=1#f", "https://cdn.test/game/files/dir/b%20c.jpg?x=1#f")]
    [InlineData("http://127.0.0.1:5080/files", "http://127.0.0.1:5080/files")]
    [InlineData("http://127.0.0.1:5080/filesx/a.png", "http://127.0.0.1:5080/filesx/a.png")]
    [InlineData("http://127.0.0.1:5080?/files/a.png", "http://127.0.0.1:5080?/files/a.png")]
    [InlineData("ftp://127.0.0.1/files/a.png", "ftp://127.0.0.1/files/a.png")]
    [InlineData("/files/a.png", "/files/a.png")]
    [InlineData("", "")]
    public void Address_rewriting_table(string value, string expected)
    {
        Assert.Equal(expected, Content.DocumentAddressRewriter.RewriteAddress(value, new Uri("https://cdn.test/game/")));
    }

    [SkippableFact]
    public async Task A_document_saved_with_a_byte_order_mark_is_served()
    {
        await using var server = await StartAsync();
        var path = Path.Combine(server.ContentFolder, "db", "level_data.json");
        // Puts the three bytes of the UTF-8 byte order mark in front. The old content is read
        // completely before WriteAllBytes empties the file, so using one path for both is sound.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);

        var served = await server.Client.GetStringAsync(server.Server.DatabaseAddress + "level_data.json");

        Assert.StartsWith("{\"levels\":[", served);
    }

    /// <summary>
    /// The slashes are escaped as %2F because the client's Uri would otherwise fold ".." away
    /// before sending. The last row leads from db up two folders and back to a document that
    /// exists, so null there shows that the key is not followed as a path.
    /// </summary>
    [SkippableTheory]
    [InlineData("nothing_here.json")]
    [InlineData("theme_data")]
    [InlineData("..%2Fdata%2Fdevice-id.key")]
    [InlineData("..%2F..%2Fcontent%2Fdb%2Ftheme_data.json")]
    public async Task A_missing_key_answers_null(string file)
    {
        await using var server = await StartAsync();

        using var response = await server.Client.GetAsync(server.Server.DatabaseAddress + file);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("null", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Path.Combine drops its first part when the second is rooted, so an absolute path in the
    /// request could leave the folder. The prefixes try it bare, after an escaped slash and after
    /// an escaped backslash.
    /// </summary>
    [SkippableTheory]
    [InlineData("")]
    [InlineData("%2F")]
    [InlineData("%5C")]
    public async Task An_absolute_path_names_no_file_outside_the_folder(string prefix)
    {
        await using var server = await StartAsync();
        var key = Path.Combine(server.DataFolder, "device-id.key");
        // Without this check a NotFound below could simply mean that the key file was not there.
        Assert.True(File.Exists(key));
        // Escapes each segment by itself and joins them with "/", so the separators stay real and
        // a Windows drive such as "C:" becomes "C%3A".
        var escaped = string.Join("/", key.Split(Path.DirectorySeparatorChar).Select(Uri.EscapeDataString));

        using var response = await server.Client.GetAsync(server.Server.BaseAddress.AbsoluteUri + "files/" + prefix + escaped);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// Two steps up from files lead to the root, where data lies beside content. The %252e row is
    /// escaped twice: decoding it once gives %2e, and a second decoding would give a dot.
    /// </summary>
    [SkippableTheory]
    [InlineData("files/themes/garden.png", HttpStatusCode.OK, "image/png")]
    [InlineData("files/music.mp3", HttpStatusCode.OK, "audio/mpeg")]
    [InlineData("files/themes/missing.png", HttpStatusCode.NotFound, null)]
    [InlineData("files/..%2F..%2Fdata%2Fdevice-id.key", HttpStatusCode.NotFound, null)]
    [InlineData("files/..%5C..%5Cdata%5Cdevice-id.key", HttpStatusCode.NotFound, null)]
    [InlineData("files/%252e%252e/%252e%252e/data/device-id.key", HttpStatusCode.NotFound, null)]
    [InlineData("files/.secret", HttpStatusCode.NotFound, null)]
    [InlineData("files/.hidden/garden.png", HttpStatusCode.NotFound, null)]
    [InlineData("files/themes/.cache/garden.png", HttpStatusCode.NotFound, null)]
    [InlineData("health", HttpStatusCode.OK, "text/plain")]
    public async Task Files_are_served_with_their_type_and_nothing_outside_the_folder(string path, HttpStatusCode status, string? type)
    {
        await using var server = await StartAsync();
        // Puts a real picture into both dot folders, so NotFound comes from the hidden name and
        // not from a missing file.
        foreach (var hidden in new[] { "files/.hidden", "files/themes/.cache" })
        {
            Directory.CreateDirectory(Path.Combine(server.ContentFolder, hidden));
            File.WriteAllBytes(Path.Combine(server.ContentFolder, hidden, "garden.png"), ContentFixture.TinyPng);
        }

        using var response = await server.Client.GetAsync(server.Server.BaseAddress.AbsoluteUri + path);

        Assert.Equal(status, response.StatusCode);
        // A null type marks the rows that expect NotFound, whose content type is left unchecked.
        if (type != null)
        {
            Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        }
        if (path.EndsWith(".png", StringComparison.Ordinal) && status == HttpStatusCode.OK)
        {
            Assert.Equal(ContentFixture.TinyPng, await response.Content.ReadAsByteArrayAsync());
        }
    }

    // Each link is made under the content folder; its target is given from the test's root folder.
    [SkippableTheory]
    [InlineData("files/key.png", "data/device-id.key", "files/key.png", HttpStatusCode.NotFound)]
    [InlineData("files/data", "data", "files/data/server.db", HttpStatusCode.NotFound)]
    [InlineData("files/themes/outside", "outside", "files/themes/outside/garden.png", HttpStatusCode.NotFound)]
    [InlineData("files/copy.png", "content/files/themes/garden.png", "files/copy.png", HttpStatusCode.OK)]
    [InlineData("files/same", "content/files/themes", "files/same/garden.png", HttpStatusCode.OK)]
    [InlineData("db/leak.json", "outside/leak.json", "db/leak.json", HttpStatusCode.OK)]
    public async Task Links_are_followed_only_to_files_inside_the_content_folder(string link, string target, string path, HttpStatusCode status)
    {
        await using var server = await StartAsync();
        // These files really exist outside the content folder, so a refused link is refused for
        // where it leads. The db/leak.json row expects OK, since documents answer that even when
        // missing; there the check for "secret" in the body does the work.
        var outside = Path.Combine(server.Root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllBytes(Path.Combine(outside, "garden.png"), ContentFixture.TinyPng);
        File.WriteAllText(Path.Combine(outside, "leak.json"), "{\"secret\":\"of the host\"}");
        var targetPath = Path.Combine(server.Root, target);
        try
        {
            // Windows keeps separate kinds of link for folders and files, so the kind follows what
            // the target is.
            if (Directory.Exists(targetPath))
            {
                Directory.CreateSymbolicLink(Path.Combine(server.ContentFolder, link), targetPath);
            }
            else
            {
                File.CreateSymbolicLink(Path.Combine(server.ContentFolder, link), targetPath);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Skip.If throws, so the case ends here and is reported as skipped, for instance where
            // Windows withholds the right to create links.
            Skip.If(true, "this system does not let the tests make links: " + exception.Message);
        }

        using var response = await server.Client.GetAsync(server.Server.BaseAddress.AbsoluteUri + path);
        var body = await response.Content.ReadAsStringAsync();

        Assert.Equal(status, response.StatusCode);
        Assert.DoesNotContain("secret", body);
        // The db row also expects OK but returns JSON, so the picture is compared just for paths
        // under files/. The content is buffered, which allows this second read after the one as
        // text.
        if (status == HttpStatusCode.OK && path.StartsWith("files/", StringComparison.Ordinal))
        {
            Assert.Equal(ContentFixture.TinyPng, await response.Content.ReadAsByteArrayAsync());
        }
    }
}
