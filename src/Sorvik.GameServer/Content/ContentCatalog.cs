using System.Text.Json;

namespace Sorvik.GameServer.Content;

/// <summary>
/// The themes and time limits of the hosted content folder, read from its documents and read again
/// when a document file changes, so scores always follow the content that players are served.
/// The first read happens before the server takes calls; a later read runs on one caller while the
/// others keep the catalogue that is in place until the new one is complete.
/// </summary>
internal sealed class ContentCatalog(string contentFolder, ILogger<ContentCatalog> logger, TimeSpan? checkInterval = null, Hosting.ServerMetrics? metrics = null)
{
    private readonly long m_CheckIntervalMs = (long)(checkInterval ?? TimeSpan.FromSeconds(2)).TotalMilliseconds;

    private readonly Lock m_Lock = new();
    private volatile IReadOnlyList<ThemeRules>? m_Themes;
    private (DateTime Themes, DateTime Plays) m_Stamps;
    private long m_NextCheck;
    private bool m_Failing;
    private volatile bool m_Read;

    public string DocumentFolder { get; } = Path.Combine(contentFolder, "db");

    public IReadOnlyList<ThemeRules> Themes
    {
        get
        {
            RefreshIfChanged();
            return m_Themes!;
        }
    }

    /// <summary>Whether the documents have been read successfully at least once (scores are refused until then).</summary>
    public bool IsRead
    {
        get
        {
            RefreshIfChanged();
            return m_Read;
        }
    }

    /// <summary>Reads the documents now; the server calls it before it starts to listen.</summary>
    public void Load()
    {
        lock (m_Lock)
        {
            Refresh();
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
        var loaded = m_Themes != null;
        if (loaded && Environment.TickCount64 < Volatile.Read(ref m_NextCheck))
        {
            return;
        }
        // Before the first read every caller waits for it; afterwards a caller that finds a read
        // under way answers from the catalogue in place instead of waiting.
        if (!loaded)
        {
            m_Lock.Enter();
        }
        else if (!m_Lock.TryEnter())
        {
            return;
        }
        try
        {
            if (m_Themes == null || Environment.TickCount64 >= m_NextCheck)
            {
                Refresh();
            }
        }
        finally
        {
            m_Lock.Exit();
        }
    }

    /// <summary>Under the lock: reads the documents when their files changed and swaps the result in whole.</summary>
    private void Refresh()
    {
        var stamps = (Stamp("theme_data.json"), Stamp("level_play_data.json"));
        if (m_Themes == null || stamps != m_Stamps)
        {
            try
            {
                m_Themes = Read();
                m_Stamps = stamps;
                m_Failing = false;
                m_Read = true;
                metrics?.ContentRead(true);
            }
            catch (Exception exception) when (exception is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException)
            {
                // A broken document, or one caught half-written: keep what was read before and try
                // again at the next check, saying so once.
                if (!m_Failing)
                {
                    logger.LogError(m_Themes == null
                        ? "content documents in {Folder} could not be read, scores are refused until they are fixed: {Error}"
                        : "content documents in {Folder} could not be read again, the themes read before stay in use: {Error}", DocumentFolder, exception.Message);
                }
                m_Failing = true;
                m_Themes ??= [];
                metrics?.ContentRead(false);
            }
        }
        Volatile.Write(ref m_NextCheck, Environment.TickCount64 + m_CheckIntervalMs);
    }

    private DateTime Stamp(string file)
    {
        var info = new FileInfo(Path.Combine(DocumentFolder, file));
        return info.Exists ? info.LastWriteTimeUtc : DateTime.MinValue;
    }

    private List<ThemeRules> Read() => ContentDocuments.ReadThemeRules(DocumentFolder);
}
