/*
 * Checks that Preferences keeps typed values in a JSON file and copes with files it can't read or
 * write. Values are changed in memory and reach the disk only through Save, so most tests save,
 * then build a second Preferences on the same path to play the part of a restart. The file lives
 * in a TempFolder that is deleted after each test.
 */
using Sorvik.Engine.Logging;
using Sorvik.Engine.Platform;

namespace Sorvik.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    private const string FILE_NAME = "preferences.json";

    private string PrefsPath => m_Temp.File(FILE_NAME);

    [Fact]
    public void FreshFileGivesTheDefaults()
    {
        var prefs = new Preferences(PrefsPath);

        Assert.False(prefs.HasKey("username"));
        Assert.Equal("", prefs.GetString("username"));
        Assert.Equal(1, prefs.GetInt("sound_on", 1));
        Assert.Equal(0.5f, prefs.GetFloat("volume", 0.5f));
    }

    [Fact]
    public void SavedValuesSurviveARestartWithTheirTypes()
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetInt("music_on", 0);
        prefs.SetFloat("volume", 1f);
        prefs.SetString("username", "Ann \"the\" Finder ✓");
        Assert.True(prefs.Save());

        var again = new Preferences(PrefsPath);

        Assert.Equal(0, again.GetInt("music_on", 1));
        Assert.True(again.HasKey("volume"));
        Assert.Equal(1f, again.GetFloat("volume"));
        // The type is stored with the value: 1f stays a float though it is a whole number, so
        // asking for an int gives the default 7.
        Assert.Equal(7, again.GetInt("volume", 7));
        Assert.Equal("Ann \"the\" Finder ✓", again.GetString("username"));
        // No temporary file may remain beside the preferences after a successful save.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void UnsavedChangesAreNotWritten()
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetInt("tutorial_show", 1);

        Assert.Equal(0, new Preferences(PrefsPath).GetInt("tutorial_show"));
    }

    [Fact]
    public void SettingAnotherTypeReplacesTheValue()
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetInt("k", 3);
        prefs.SetString("k", "three");
        prefs.Save();

        var again = new Preferences(PrefsPath);

        Assert.Equal("three", again.GetString("k"));
        // A key has one value across the types, so setting the string removes the int 3 and the
        // default -1 is returned.
        Assert.Equal(-1, again.GetInt("k", -1));
    }

    /// <summary>
    /// The cases range from broken JSON and an empty file to valid JSON of the wrong shape, such as
    /// a string or 1.5 where an int belongs.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[]")]
    [InlineData("""{"ints":{"sound_on":"1"}}""")]
    [InlineData("""{"ints":{"sound_on":1.5}}""")]
    [InlineData("""{"strings":[]}""")]
    [InlineData("")]
    public void UnreadableFileIsKeptAsideAndDefaultsAreUsed(string content)
    {
        File.WriteAllText(PrefsPath, content);
        // The sink has to exist before Preferences is built, because the file is read and the
        // error logged in the constructor.
        using var log = new MemoryLogSink();

        var prefs = new Preferences(PrefsPath);

        Assert.False(prefs.HasKey("sound_on"));
        Assert.False(File.Exists(PrefsPath));
        // The content is moved to a ".bad" file unchanged, which keeps it for inspection and frees
        // the path for the save below.
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".bad"));
        Assert.True(log.Contains(LogLevel.Error, $"preferences file {PrefsPath} is unreadable"));
        prefs.SetInt("sound_on", 0);
        Assert.True(prefs.Save());
        Assert.Equal(0, new Preferences(PrefsPath).GetInt("sound_on", 1));
    }

    [Fact]
    public void FailedSaveReportsFalseAndKeepsValuesInMemory()
    {
        var blocker = m_Temp.File("file-not-folder");
        File.WriteAllText(blocker, "");
        // A path that runs through a regular file can't be created, which makes the save fail
        // without relying on permissions.
        var prefs = new Preferences(Path.Combine(blocker, FILE_NAME));
        prefs.SetInt("sound_on", 0);
        using var log = new MemoryLogSink();

        Assert.False(prefs.Save());
        Assert.Equal(0, prefs.GetInt("sound_on", 1));
        Assert.True(log.Contains(LogLevel.Error, "preferences not saved"));
    }

    [Fact]
    public void SaveReplacesTheOldFileWhole()
    {
        var prefs = new Preferences(PrefsPath);
        // The second value is far shorter than the first, so leftover bytes of the old file would
        // make the new one unreadable. Deleting an unknown key must do no harm.
        prefs.SetString("username", new string('x', 5000));
        prefs.Save();
        prefs.SetString("username", "bo");
        prefs.DeleteKey("nothing");
        prefs.Save();

        Assert.Equal("bo", new Preferences(PrefsPath).GetString("username"));
    }

    /// <summary>
    /// JSON numbers have no form for NaN or infinity, so these are refused when set, not later when
    /// saving.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void NonFiniteFloatsAreRefused(float value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Preferences(PrefsPath).SetFloat("v", value));
    }
}
