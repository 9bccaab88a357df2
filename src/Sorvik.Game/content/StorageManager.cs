using System.Text.Json;
using Sorvik.Data;
using Sorvik.Engine.Logging;

namespace Sorvik.Manager;

/// <summary>Turns a content document's text into its records and records back into text.</summary>
public static class StorageManager
{
    /// <summary>
    /// Parses the text by the content reading rules; null (logged) for an empty text or no record. A
    /// parse error is logged and passed on to the caller.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, or a value does not fit its member.</exception>
    public static T? LoadJsonData<T>(string? jsonData)
        where T : class
    {
        try
        {
            var data = ContentJson.Read<T>(jsonData);
            if (string.IsNullOrEmpty(jsonData))
            {
                Log.Error("jsonData is empty");
            }
            if (data is null)
            {
                Log.Error("type cast error");
            }
            return data;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error(e.ToString());
            throw;
        }
    }

    /// <summary>
    /// One entry of a document's top-level list by the same reading rules, the other entries only
    /// skipped over (a long document stays quick to read); null when there is no such entry. A parse
    /// error is logged and passed on to the caller.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, or a value of the entry does not fit its member.</exception>
    public static T? LoadJsonListItem<T>(string? jsonData, string listKey, int index, out int count)
        where T : class, new()
    {
        try
        {
            if (string.IsNullOrEmpty(jsonData))
            {
                Log.Error("jsonData is empty");
            }
            return ContentJson.ReadListItem<T>(jsonData, listKey, index, out count);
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
}
