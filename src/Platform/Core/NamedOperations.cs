/*
 * Resolves instance methods by name and argument count through reflection, remembering each
 * answer, misses included, in one cache shared by all threads.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brickyard.Platform;

/// <summary>Looks up methods by name for messages and delayed calls, once per type and name.</summary>
internal static class NamedOperations
{
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> cache = new();

    public static MethodInfo? Find(Type type, string name, int argumentCount) =>
        cache.GetOrAdd((type, name, argumentCount), key =>
        {
            // Goes from the derived type up, so an override wins over its base and private base
            // methods are found too.
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length == key.Item3) return m;
            }
            return null;
        });
}
