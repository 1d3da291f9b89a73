using System.Collections.Concurrent;
using System.Reflection;

namespace Ludo.Engine.Components;

/// <summary>Whether a behaviour type has an Update of its own; the frame loop skips those without one.</summary>
internal static class UpdateOverride
{
    private static readonly ConcurrentDictionary<Type, bool> Known = new();

    public static bool Of(Type type) => Known.GetOrAdd(type, static t =>
    {
        for (var at = t; at is not null && at != typeof(Behaviour); at = at.BaseType)
        {
            var update = at.GetMethod(nameof(Behaviour.Update),
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (update is { IsVirtual: true } && update.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }
        return false;
    });
}
