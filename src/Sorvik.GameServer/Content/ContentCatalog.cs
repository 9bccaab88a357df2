using System.Text.Json;

namespace Sorvik.GameServer.Content;

/// <summary>
/// The themes and time limits of the hosted content folder, read from its documents and read again
/// when a document file changes, so scores always follow the content that players are served.
/// </summary>
internal sealed class ContentCatalog(string contentFolder, ILogger<ContentCatalog> logger)
{
    private static readonly TimeSpan s_CheckInterval = TimeSpan.FromSeconds(2);

    private readonly Lock m_Lock = new();
    private IReadOnlyList<ThemeRules> m_Themes = [];
    private (DateTime Themes, DateTime Plays) m_Stamps;
    private long m_NextCheck;

    public string DocumentFolder { get; } = Path.Combine(contentFolder, "db");

    public IReadOnlyList<ThemeRules> Themes
    {
        get
        {
            RefreshIfChanged();
            return m_Themes;
        }
    }

    /// <summary>The theme with this 1-based id, or null.</summary>
    public ThemeRules? FindTheme(int themeId)
    {
        var themes = Themes;
        return themeId >= 1 && themeId <= themes.Count ? themes[themeId - 1] : null;
    }

    private void RefreshIfChanged()
    {
        var now = Environment.TickCount64;
        if (now < Volatile.Read(ref m_NextCheck))
        {
            return;
        }
        lock (m_Lock)
        {
            if (now < m_NextCheck)
            {
                return;
            }
            m_NextCheck = now + (long)s_CheckInterval.TotalMilliseconds;
            var stamps = (Stamp("theme_data.json"), Stamp("level_play_data.json"));
            if (stamps == m_Stamps)
            {
                return;
            }
            m_Stamps = stamps;
            try
            {
                m_Themes = Load();
            }
            catch (Exception exception) when (exception is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException)
            {
                logger.LogError("content documents in {Folder} could not be read, scores are refused until they are fixed: {Error}", DocumentFolder, exception.Message);
                m_Themes = [];
            }
        }
    }

    private DateTime Stamp(string file)
    {
        var info = new FileInfo(Path.Combine(DocumentFolder, file));
        return info.Exists ? info.LastWriteTimeUtc : DateTime.MinValue;
    }

    private List<ThemeRules> Load() => ContentDocuments.ReadThemeRules(DocumentFolder);
}
