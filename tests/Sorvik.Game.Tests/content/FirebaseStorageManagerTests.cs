/*
 * Tests the storage manager's downloads: pictures that end up as a sprite and a cached PNG, and
 * music of which one clip is held at a time. The server picks its answer by path, and Download
 * wraps the callback interface into a call that steps the game until the completion has run. A
 * picture is handed over before its file is written, so tests wait for the file separately. Music
 * results are read from the static GameDataContainer.AudioClipDictionary.
 */
using Sorvik.Data;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Media;
using Sorvik.Engine.UI;
using Sorvik.Firebase;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Content;

/// <summary>Picture and music downloads against a loopback host serving PNG, JPEG, an HTTP error and a dropped connection.</summary>
public sealed class FirebaseStorageManagerTests : IAsyncLifetime
{
    /// <summary>
    /// A picture of 4 by 3 pixels at four bytes each, 48 bytes in all; the size comes back in the
    /// first row of the picture test.
    /// </summary>
    private static readonly byte[] s_Png = GameTestKit.Codec.EncodePng(new ImageData(4, 3, [.. Enumerable.Repeat((byte)200, 4 * 3 * 4)]));
    private static readonly byte[] s_Jpeg = File.ReadAllBytes(Path.Combine(GameServerStartup.BundledContentFolder, "files", "levels", "1.jpg"));
    /// <summary>
    /// Takes whichever sample track is listed first, as the tests depend on no particular one.
    /// Without an .mp3 in the folder the class fails to initialise.
    /// </summary>
    private static readonly byte[] s_Mp3 = File.ReadAllBytes(Directory.GetFiles(Path.Combine(GameServerStartup.BundledContentFolder, "files", "music"), "*.mp3")[0]);

    private readonly MemoryLogSink m_Log = new();
    private readonly GameTestKit m_Game = new();
    private InMemoryHttpServer m_Server = null!;
    private FirebaseStorageManager m_Manager = null!;

    public Task InitializeAsync()
    {
        // Covers the ways a download can go: a usable file, a 200 whose body is no picture, a null
        // that drops the connection, and 404 for the rest.
        m_Server = new InMemoryHttpServer(request => request.RequestLine.Split(' ')[1] switch
        {
            "/files/a.png" => TinyHttpServer.Response(200, "OK", s_Png, "image/png"),
            "/files/b.jpg" => TinyHttpServer.Response(200, "OK", s_Jpeg, "image/jpeg"),
            "/files/text" => TinyHttpServer.Response(200, "OK", "not a picture"),
            "/files/one.mp3" or "/files/two.mp3" => TinyHttpServer.Response(200, "OK", s_Mp3, "audio/mpeg"),
            "/files/gone" => null,
            _ => TinyHttpServer.Response(404, "Not Found", "missing"),
        });
        m_Manager = m_Game.ManagersNode().AddComponent<FirebaseStorageManager>();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        m_Game.Dispose();
        await m_Server.DisposeAsync();
        m_Log.Dispose();
    }

    /// <summary>
    /// Lies inside one of the cache folders, as the manager demands of a target; a download aimed
    /// at the data folder itself is refused.
    /// </summary>
    private string Folder => Path.Combine(m_Game.Data.Path, CacheFolders.FIND_OBJECTS, "12");

    /// <summary>Downloads one picture into the object-panel cache of layout 12 and waits for the completion.</summary>
    private (bool Called, Sprite? Picture) Download(string file, string? folder = null, string name = "0")
    {
        // Kept apart from the picture because null is a valid outcome: a failed download also
        // calls back, with nothing.
        var called = false;
        Sprite? picture = null;
        m_Manager.GetImageFromCouldStorageUsingURL(m_Server.Url("/files/" + file), folder ?? Folder, name, sprite =>
        {
            called = true;
            picture = sprite;
        });
        Assert.True(m_Game.StepUntilNetwork(() => called), "the completion was not called");
        return (called, picture);
    }

    [Theory]
    [InlineData("a.png", 4, 3)]
    [InlineData("b.jpg", 540, 720)]
    public void A_picture_is_stored_as_png_under_its_cache_name_and_handed_to_the_widget(string file, int width, int height)
    {
        var (_, picture) = Download(file);

        Assert.NotNull(picture);
        // The size is that of the source file, so the picture was not scaled on its way.
        Assert.Equal((width, height), (picture.Image.Width, picture.Image.Height));
        // The picture is handed over first; the file follows, written on a worker.
        Assert.True(m_Game.StepUntilNetwork(() => File.Exists(Path.Combine(Folder, "0"))));
        var stored = File.ReadAllBytes(Path.Combine(Folder, "0"));
        // The first eight bytes of a PNG are its fixed signature. Comparing them for b.jpg as well
        // shows that a JPEG is encoded anew and not stored as it came.
        Assert.Equal(s_Png[..8], stored[..8]);
        // The lone entry shows that no temporary file is left beside the finished one.
        Assert.Equal(["0"], Directory.GetFiles(Folder).Select(Path.GetFileName));
        Sprite? cached = null;
        // Reads the file back the way the game does, which proves that it decodes and not just
        // that it exists.
        GameDataContainer.IsFileAvailable(Path.Combine(Folder, "0"), sprite => cached = sprite);
        Assert.True(m_Game.StepUntilNetwork(() => cached is not null), "the cached picture was not read");
        Assert.Equal((width, height), (cached!.Image.Width, cached.Image.Height));
    }

    [Theory]
    [InlineData("missing.png")]
    [InlineData("gone")]
    [InlineData("text")]
    public void A_failed_download_calls_back_with_nothing_and_leaves_no_file(string file)
    {
        using var errors = m_Game.Host.ExpectErrors();
        var (_, picture) = Download(file);

        Assert.Null(picture);
        // The same line is expected for the 404, the dropped connection and the body that is no
        // picture, so the address is what tells failures apart.
        Assert.True(m_Log.Contains(LogLevel.Error, "Error in getting response of " + m_Server.Url("/files/" + file)));
        // The folder may have been made before the failure; what counts is that nothing lies in
        // it.
        Assert.False(Directory.Exists(Folder) && Directory.EnumerateFileSystemEntries(Folder).Any());
    }

    [Theory]
    [InlineData("..")]
    [InlineData("../../outside")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("0" + PictureCache.TEMPORARY_ENDING)]
    public void A_file_name_that_is_not_a_plain_name_fetches_and_writes_nothing(string name)
    {
        using var errors = m_Game.Host.ExpectErrors();
        var (_, picture) = Download("a.png", name: name);

        Assert.Null(picture);
        // No request reached the server although a.png exists there, so the name is checked before
        // anything is fetched. Names with the temporary ending are refused too; such files are
        // swept when the manager starts.
        Assert.Empty(m_Server.Received);
    }

    [Fact]
    public void A_folder_outside_the_picture_cache_fetches_and_writes_nothing()
    {
        using var errors = m_Game.Host.ExpectErrors();
        var (_, picture) = Download("a.png", folder: m_Game.Data.Path);

        Assert.Null(picture);
        Assert.Empty(m_Server.Received);
        Assert.False(File.Exists(Path.Combine(m_Game.Data.Path, "0")));
    }

    [Fact]
    public void Only_the_music_stored_last_is_held_and_the_same_address_again_keeps_the_first_clip()
    {
        var one = m_Server.Url("/files/one.mp3");
        var two = m_Server.Url("/files/two.mp3");

        m_Manager.GetAudioUsingURL(one);
        // The first clip must be stored before the second is asked for, otherwise it would be open
        // which of them was stored last.
        Assert.True(m_Game.StepUntilNetwork(() => GameDataContainer.AudioClipDictionary.ContainsKey(one)));
        m_Manager.GetAudioUsingURL(two);
        Assert.True(m_Game.StepUntilNetwork(() => GameDataContainer.AudioClipDictionary.ContainsKey(two)));
        var held = GameDataContainer.AudioClipDictionary[two];
        m_Manager.GetAudioUsingURL(two);
        // The repeated request changes nothing in the dictionary, so the log line is the sign that
        // it has been dealt with.
        Assert.True(m_Game.StepUntilNetwork(() => m_Log.Contains(LogLevel.Info, "Audioclip already added")));

        Assert.Equal([two], GameDataContainer.AudioClipDictionary.Keys);
        Assert.Same(held, GameDataContainer.AudioClipDictionary[two]);
        Assert.True(m_Log.Contains(LogLevel.Info, "Start Downloadig Audio"));
        Assert.True(m_Log.Contains(LogLevel.Info, "Done Downloadig Audio"));
        Assert.True(m_Log.Contains(LogLevel.Info, "assign audio"));
    }

    [Fact]
    public void A_clip_let_go_is_disposed_and_the_one_held_is_not()
    {
        var first = new Clip("one");
        var second = new Clip("two");
        var again = new Clip("two");

        FirebaseStorageManager.StoreAudioClip("one", first);
        FirebaseStorageManager.StoreAudioClip("two", second);
        FirebaseStorageManager.StoreAudioClip("two", again);

        // Storing "two" pushes out "one" and disposes it. The second clip under "two" finds the
        // name taken, so the newcomer is disposed and the held one stays usable for whoever is
        // playing it.
        Assert.Equal((true, false, true), (first.IsDisposed, second.IsDisposed, again.IsDisposed));
        Assert.Same(second, GameDataContainer.AudioClipDictionary["two"]);
    }

    /// <summary>
    /// Adds nothing to the base class; it gives the test clips whose disposal can be watched
    /// without decoding any music.
    /// </summary>
    private sealed class Clip(string name) : Engine.Audio.AudioClip(name, 1f);

    [Fact]
    public void Music_that_fails_to_download_is_not_held()
    {
        using var errors = m_Game.Host.ExpectErrors();
        var url = m_Server.Url("/files/missing.mp3");

        m_Manager.GetAudioUsingURL(url);

        // Waits for the error first, since the dictionary is empty before the download has ended
        // too.
        Assert.True(m_Game.StepUntilNetwork(() => m_Log.Contains(LogLevel.Error, "Error in getting response of " + url)));
        Assert.Empty(GameDataContainer.AudioClipDictionary);
    }

    [Fact]
    public void A_download_runs_on_when_the_scene_that_asked_is_left()
    {
        m_Game.Host.Runtime.Scenes.Register("Next", runtime => runtime.CreateRoot("next scene"));
        var called = false;
        m_Manager.GetImageFromCouldStorageUsingURL(m_Server.Url("/files/a.png"), Folder, "0", _ => called = true);

        // The scene changes before another frame is stepped, so the download has to outlive it. It
        // can, because the manager sits on the managers node and not in the scene.
        m_Game.Host.Runtime.Scenes.Load("Next");

        Assert.True(m_Game.StepUntilNetwork(() => called));
        Assert.True(m_Game.StepUntilNetwork(() => File.Exists(Path.Combine(Folder, "0"))));
    }
}
