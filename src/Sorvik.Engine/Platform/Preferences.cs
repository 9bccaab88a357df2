using System.Text.Json;
using Sorvik.Engine.Logging;

namespace Sorvik.Engine.Platform;

/// <summary>
/// Persistent key-value settings (integers, floats, texts) kept in one JSON file. Setting a value
/// changes memory only; <see cref="Save"/> writes the whole file atomically (temp file, flush to
/// disk, rename), so a crash leaves the old file or the new one, never half of one. A file that
/// cannot be read is moved aside as "&lt;name&gt;.bad", logged, and the defaults are used.
/// Main thread only.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, object> m_Values = new(StringComparer.Ordinal);

    public Preferences(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <param name="fileName">The game's name for the file, a plain name.</param>
    public Preferences(DataFolder folder, string fileName)
        : this(folder.GetPath(fileName))
    {
    }

    public string FilePath { get; }

    public bool HasKey(string key) => m_Values.ContainsKey(key);

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        m_Values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        m_Values.TryGetValue(key, out var value) && value is float number ? number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        m_Values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    /// <exception cref="ArgumentOutOfRangeException">The value is not a finite number (JSON has none such).</exception>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "only finite numbers can be stored");
        }
        Set(key, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public void DeleteKey(string key) => m_Values.Remove(key);

    /// <summary>Writes every value to the file; false (and a log line) when it could not be written.</summary>
    public bool Save()
    {
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                PreferencesFile.Write(stream, m_Values);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences not saved to {FilePath}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_Values[key] = value;
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            foreach (var (key, value) in PreferencesFile.Read(File.ReadAllBytes(FilePath)))
            {
                m_Values[key] = value;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            m_Values.Clear();
            MoveAside(e.Message);
        }
    }

    private void MoveAside(string reason)
    {
        var bad = FilePath + ".bad";
        try
        {
            File.Move(FilePath, bad, overwrite: true);
            Log.Error($"preferences file {FilePath} is unreadable ({reason}); kept as {bad}, defaults used");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences file {FilePath} is unreadable ({reason}) and could not be moved aside ({e.Message}); defaults used");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next save overwrites it.
        }
    }
}
