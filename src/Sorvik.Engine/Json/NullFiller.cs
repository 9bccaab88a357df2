/*
 * Walks an object tree by reflection and puts empty values where strings, lists or nested records
 * are null. FillValue handles one object and passes non-null children to FillNested, which calls
 * back into it, while CreateEmpty builds a replacement and fills that in turn. The set named
 * creating travels down the whole walk and holds the record types now being built, which stops
 * endless nesting. Visited objects are not tracked, so the input must be a tree without cycles.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Sorvik.Engine.Json;

/// <summary>
/// Replaces null strings, lists and nested records of a freshly read tree with empty ones, so
/// that readers of a record never meet a missing nested value.
/// </summary>
internal static class NullFiller
{
    /// <summary>
    /// Reflection over a type's members is done on first use and then reused for later objects of
    /// that type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Member[]> s_Members = new();

    public static void Fill(object value) => FillValue(value, []);

    private static void FillValue(object value, HashSet<Type> creating)
    {
        if (value is string)
        {
            // A string is also an IEnumerable of characters, so it has to leave before the checks
            // below.
            return;
        }
        if (value is IList list)
        {
            FillList(list, creating);
            return;
        }
        if (value is IEnumerable enumerable)
        {
            foreach (var item in enumerable)
            {
                FillNested(item, creating);
            }
            return;
        }
        if (value.GetType().IsValueType)
        {
            // A struct arrives here boxed, so setting its members would change only the box.
            return;
        }
        foreach (var member in MembersOf(value.GetType()))
        {
            var current = member.Get(value);
            if (current is null)
            {
                // With a class Node whose only member is Node Next, a root with null Next gets a
                // new Node, but that one's Next stays null because Node is already in creating.
                var replacement = CreateEmpty(member.Type, creating);
                if (replacement is not null)
                {
                    member.Set(value, replacement);
                }
            }
            else
            {
                FillNested(current, creating);
            }
        }
    }

    private static void FillList(IList list, HashSet<Type> creating)
    {
        // Without a known element type, null items stay null; non-null ones are still filled.
        var elementType = ElementTypeOf(list.GetType());
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } item)
            {
                FillNested(item, creating);
            }
            else if (elementType is not null && !list.IsReadOnly && CreateEmpty(elementType, creating) is { } empty)
            {
                list[i] = empty;
            }
        }
    }

    private static void FillNested(object? value, HashSet<Type> creating)
    {
        if (value is not null && !value.GetType().IsPrimitive)
        {
            FillValue(value, creating);
        }
    }

    /// <summary>An empty value of a member type, or null where none is sensible (or a type would contain itself).</summary>
    private static object? CreateEmpty(Type type, HashSet<Type> creating)
    {
        if (type == typeof(string))
        {
            return string.Empty;
        }
        if (type.IsArray)
        {
            return Array.CreateInstance(type.GetElementType()!, 0);
        }
        if (type.IsInterface && type.IsGenericType && IsListInterface(type.GetGenericTypeDefinition()))
        {
            // List<T> implements each interface that IsListInterface accepts, so the result fits
            // the member.
            return Activator.CreateInstance(typeof(List<>).MakeGenericType(type.GetGenericArguments()));
        }
        // Add runs last and returns before the try, so a refused type does not remove the entry
        // its outer call still needs.
        if (!IsCreatableRecord(type) || !creating.Add(type))
        {
            return null;
        }
        try
        {
            var created = Activator.CreateInstance(type)!;
            FillValue(created, creating);
            return created;
        }
        finally
        {
            // Removal lets a sibling member of the same type get its own empty record.
            creating.Remove(type);
        }
    }

    private static bool IsCreatableRecord(Type type) =>
        type.IsClass && !type.IsAbstract && type != typeof(object) && type.GetConstructor(Type.EmptyTypes) is not null;

    private static bool IsListInterface(Type definition) =>
        definition == typeof(IList<>) || definition == typeof(ICollection<>) || definition == typeof(IEnumerable<>)
        || definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>);

    private static Type? ElementTypeOf(Type listType)
    {
        if (listType.IsArray)
        {
            return listType.GetElementType();
        }
        var generic = listType.GetInterfaces()
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>));
        return generic?.GetGenericArguments()[0];
    }

    private static Member[] MembersOf(Type type) => s_Members.GetOrAdd(type, FindMembers);

    private static Member[] FindMembers(Type type)
    {
        // Value types are left out, so a null int? stays null; read-only and JsonIgnore members
        // are also left untouched.
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        var fields = type.GetFields(Public)
            .Where(f => !f.IsInitOnly && !f.FieldType.IsValueType && !IsIgnored(f))
            .Select(f => new Member(f.FieldType, f.GetValue, f.SetValue));
        var properties = type.GetProperties(Public)
            .Where(p => p.GetIndexParameters().Length == 0 && p.GetMethod?.IsPublic == true
                && p.SetMethod?.IsPublic == true && !p.PropertyType.IsValueType && !IsIgnored(p))
            .Select(p => new Member(p.PropertyType, p.GetValue, p.SetValue));
        return [.. fields, .. properties];
    }

    private static bool IsIgnored(MemberInfo member) => member.GetCustomAttribute<JsonIgnoreAttribute>() is not null;

    private sealed record Member(Type Type, Func<object?, object?> Get, Action<object?, object?> Set);
}
