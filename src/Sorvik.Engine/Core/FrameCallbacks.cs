using System.Collections.Concurrent;
using System.Reflection;

namespace Sorvik.Engine.Core;

/// <summary>
/// Which per-frame callbacks a behaviour type overrides, found once per type, so the frame loop calls
/// Update and LateUpdate only where they do something (most widgets have neither).
/// </summary>
internal static class FrameCallbacks
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> s_Overrides = new();

    public static (bool Update, bool LateUpdate) Of(Type type) => s_Overrides.GetOrAdd(type, Find);

    private static (bool, bool) Find(Type type) => (Overrides(type, "Update"), Overrides(type, "LateUpdate"));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
            && method.DeclaringType != typeof(Behaviour);
    }
}
