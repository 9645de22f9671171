using System.Collections.Concurrent;
using System.Reflection;

namespace Glintarc.Engine.Core;

/// <summary>What the world needs to know about a component type, worked out once per type.</summary>
internal static class ComponentKinds
{
    private static readonly ConcurrentDictionary<Type, bool> FrameUpdates = new();

    /// <summary>
    /// True when <paramref name="type"/> (a component type) overrides <c>OnFrame</c>: the world walks
    /// only those in the update phase, since the others' update does nothing.
    /// </summary>
    public static bool HasFrameUpdate(Type type) => FrameUpdates.GetOrAdd(type, static type => OverridesOnFrame(type));

    private static bool OverridesOnFrame(Type type)
    {
        for (Type? at = type; at is not null && at != typeof(Component); at = at.BaseType)
        {
            MethodInfo? declared = at.GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (declared is not null && declared.IsVirtual && declared.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }

        return false;
    }
}
