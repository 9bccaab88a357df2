using System.Runtime.CompilerServices;
using System.Text.Json;
using Sorvik.Data;
using Sorvik.Engine.Logging;

namespace Sorvik.Manager;

/// <summary>
/// Turns a content document's text into its records and records back into text. Documents are read
/// entry by entry and checked as they are read: what cannot be read or would not play well is logged
/// once per document text, one line per place, and the rest of the document plays.
/// </summary>
public static class StorageManager
{
    // The lines already logged for a document's text: the screens read the same text on every visit.
    private static readonly ConditionalWeakTable<string, HashSet<string>> s_Told = new();

    /// <summary>
    /// Parses the text by the content reading rules, entry by entry; null (logged) for an empty text or
    /// no record. A text that is not a document at all is logged and passed on to the caller.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, not an object, or its list is not a list.</exception>
    public static T? LoadJsonData<T>(string? jsonData)
        where T : class
    {
        try
        {
            var findings = new ContentFindings();
            var data = ContentJson.ReadEntries<T>(jsonData, DocumentOf<T>(), findings);
            if (string.IsNullOrEmpty(jsonData))
            {
                Log.Error("jsonData is empty");
            }
            if (data is null)
            {
                Log.Error("type cast error");
            }
            else
            {
                Check(data, findings);
            }
            Tell(jsonData, findings);
            return data;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error(e.ToString());
            throw;
        }
    }

    /// <summary>
    /// One entry of a document's top-level list by the same rules, the other entries only skipped over
    /// (a long document stays quick to read); null when there is no such entry. An entry that cannot be
    /// read comes back at its defaults with <see cref="IContentEntry.LeftOutReason"/> set; a layout is
    /// checked as it is read. A text that is not a document is logged and passed on to the caller.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, not an object, or the list is not a list.</exception>
    public static T? LoadJsonListItem<T>(string? jsonData, string listKey, int index, out int count)
        where T : class, IContentEntry, new()
    {
        try
        {
            if (string.IsNullOrEmpty(jsonData))
            {
                Log.Error("jsonData is empty");
            }
            var findings = new ContentFindings();
            var document = DocumentOf(listKey);
            var entry = ContentJson.ReadEntry<T>(jsonData, listKey, index, document, findings, out count);
            if (entry is LevelPlay { LeftOutReason: null } layout)
            {
                var place = ContentPlace.Of(document).In(listKey, index);
                ContentRules.CheckId(place, layout.id, index, findings);
                ContentRules.CheckLayout(layout, place, findings);
            }
            Tell(jsonData, findings);
            return entry;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error(e.ToString());
            throw;
        }
    }

    /// <summary>Writes the record as JSON text, member names as keys.</summary>
    public static string LoadDatatoJson<T>(T? data)
        where T : class
    {
        try
        {
            var json = data is null ? "null" : ContentJson.Write(data);
            if (string.IsNullOrEmpty(json))
            {
                Log.Error("json is empty");
            }
            if (data is null)
            {
                Log.Error("type cast error");
            }
            return json;
        }
        catch (Exception e) when (e is NotSupportedException or JsonException)
        {
            Log.Error(e.ToString());
            throw;
        }
    }

    /// <summary>The checks one document allows on its own; what needs another document is checked where both meet.</summary>
    private static void Check(object data, ContentFindings findings)
    {
        switch (data)
        {
            case ThemeData themes:
                CheckIds(themes.themes, ContentRules.THEME_DOCUMENT, "themes", findings);
                break;
            case LevelData levels:
                CheckIds(levels.levels, ContentRules.LEVEL_DOCUMENT, "levels", findings);
                break;
            case LevelPlayData layouts:
                CheckIds(layouts.level_plays, ContentRules.LAYOUT_DOCUMENT, "level_plays", findings);
                for (var i = 0; i < layouts.level_plays.Count; i++)
                {
                    if (layouts.level_plays[i].LeftOutReason is null)
                    {
                        ContentRules.CheckLayout(layouts.level_plays[i], ContentPlace.Of(ContentRules.LAYOUT_DOCUMENT).In("level_plays", i), findings);
                    }
                }
                break;
        }
    }

    private static void CheckIds<T>(List<T> entries, string document, string listKey, ContentFindings findings)
        where T : IContentEntry
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].LeftOutReason is null)
            {
                ContentRules.CheckId(ContentPlace.Of(document).In(listKey, i), IdOf(entries[i]), i, findings);
            }
        }
    }

    private static int IdOf(IContentEntry entry) => entry switch
    {
        Theme theme => theme.id,
        Level level => level.id,
        LevelPlay layout => layout.id,
        _ => 0,
    };

    /// <summary>Each finding once per document text, errors on the error channel.</summary>
    private static void Tell(string? text, ContentFindings findings)
    {
        if (findings.All.Count == 0 || text is null)
        {
            return;
        }
        var told = s_Told.GetOrCreateValue(text);
        lock (told)
        {
            foreach (var finding in findings.All)
            {
                var line = finding.ToString();
                if (!told.Add(line))
                {
                    continue;
                }
                if (finding.IsError)
                {
                    Log.Error(line);
                }
                else
                {
                    Log.Info(line);
                }
            }
        }
    }

    private static string DocumentOf<T>() => typeof(T) == typeof(ThemeData) ? ContentRules.THEME_DOCUMENT
        : typeof(T) == typeof(LevelData) ? ContentRules.LEVEL_DOCUMENT
        : typeof(T) == typeof(LevelPlayData) ? ContentRules.LAYOUT_DOCUMENT
        : typeof(T).Name;

    private static string DocumentOf(string listKey) => listKey switch
    {
        "themes" => ContentRules.THEME_DOCUMENT,
        "levels" => ContentRules.LEVEL_DOCUMENT,
        "level_plays" => ContentRules.LAYOUT_DOCUMENT,
        _ => listKey,
    };
}
