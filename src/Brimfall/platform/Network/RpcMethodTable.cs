using System.Collections.Concurrent;
using System.Reflection;
using Brimfall.Engine;

namespace Brimfall.Platform;

/// <summary>
/// The <see cref="RpcAttribute"/> methods of a behaviour type by name, found once per type. Private
/// methods of base types count too; nothing without the attribute is ever listed.
/// </summary>
internal static class RpcMethodTable
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, RpcMethod[]>> Tables = new();

    public static RpcMethod[]? Find(Type behaviourType, string name)
        => Tables.GetOrAdd(behaviourType, Build).GetValueOrDefault(name);

    private static IReadOnlyDictionary<string, RpcMethod[]> Build(Type type)
    {
        var found = new Dictionary<string, List<RpcMethod>>(StringComparer.Ordinal);
        var seen = new HashSet<MethodInfo>();
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.IsGenericMethodDefinition || m.GetCustomAttribute<RpcAttribute>() == null)
                    continue;
                // An override is listed once, by its most derived declaration.
                var definition = m.GetBaseDefinition();
                if (!seen.Add(definition))
                    continue;
                if (!found.TryGetValue(m.Name, out var list))
                    found[m.Name] = list = [];
                list.Add(new RpcMethod(m));
            }
        }
        return found.ToDictionary(p => p.Key, p => p.Value.ToArray(), StringComparer.Ordinal);
    }
}
