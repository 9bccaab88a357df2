using System.Collections;
using System.Text.Json.Serialization.Metadata;

namespace Sorvik.Data;

/// <summary>
/// Contract changes that give records (the content documents' and any other plain record) their reading rules while a document is parsed: a member
/// the document sets to null gets the empty value of its type (an empty text or list, a record at
/// its defaults), and so does a null entry of a list of records. Missing keys leave the members'
/// initial values, unknown keys are skipped by the reader itself.
/// </summary>
internal static class ContentReadingRules
{
    public static void NeverNull(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        foreach (var property in typeInfo.Properties)
        {
            if (property.PropertyType.IsValueType || property.Set is not { } set)
            {
                continue;
            }
            var empty = new EmptyValue(typeInfo.Options, property.PropertyType);
            property.Set = (target, value) => set(target, empty.Fill(value));
        }
    }

    /// <summary>Document form: the run-time members the game fills in are not written.</summary>
    public static void LeaveOutRunTimeMembers(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        foreach (var property in typeInfo.Properties)
        {
            if (IsRunTimeMember(typeInfo.Type, property.Name))
            {
                property.ShouldSerialize = static (_, _) => false;
            }
        }
    }

    private static bool IsRunTimeMember(Type type, string name) =>
        (type == typeof(HiddenObject) && name == nameof(HiddenObject.scaleFactor))
        || (type == typeof(RectData) && name is nameof(RectData.world_space) or nameof(RectData.screen_space) or nameof(RectData.rect));

    /// <summary>Makes the empty value of one member type, and of its list entries, from the generated contracts.</summary>
    private sealed class EmptyValue(System.Text.Json.JsonSerializerOptions options, Type type)
    {
        private Func<object?>? m_Create;
        private EmptyValue? m_Entry;
        private bool m_Resolved;

        public object? Fill(object? value)
        {
            Resolve();
            if (value is null)
            {
                return m_Create?.Invoke();
            }
            if (m_Entry is not null && value is IList list)
            {
                for (var i = 0; i < list.Count; i++)
                {
                    list[i] ??= m_Entry.Fill(null);
                }
            }
            return value;
        }

        // Resolved on first use: the contracts of other types are complete only once the options are in use.
        private void Resolve()
        {
            if (m_Resolved)
            {
                return;
            }
            if (type == typeof(string))
            {
                m_Create = static () => string.Empty;
            }
            else if (type.IsArray)
            {
                var element = type.GetElementType()!;
                m_Create = () => Array.CreateInstance(element, 0);
            }
            else
            {
                var info = options.GetTypeInfo(type);
                m_Create = info.CreateObject;
                if (info.Kind == JsonTypeInfoKind.Enumerable && info.ElementType is { IsValueType: false } element)
                {
                    m_Entry = new EmptyValue(options, element);
                }
            }
            m_Resolved = true;
        }
    }
}
