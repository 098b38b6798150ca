using System.Collections.Concurrent;
using System.Reflection;

namespace Kavo.Engine;

/// <summary>Declares a component type's update order: lower runs first; ties run in the order components were added.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>
/// The execution order of every component type: an explicit table entry wins, then the type's
/// <see cref="ExecutionOrderAttribute"/>, then 0. Set entries before components of the type are added.
/// </summary>
public static class ExecutionOrder
{
    private static readonly ConcurrentDictionary<Type, int> Table = new();
    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    public static void Set(Type type, int order)
    {
        Table[type] = order;
        Cache.Clear();
    }

    public static int Get(Type type) => Cache.GetOrAdd(type, t =>
    {
        for (var x = t; x != null; x = x.BaseType)
        {
            if (Table.TryGetValue(x, out var o)) return o;
            var attr = x.GetCustomAttribute<ExecutionOrderAttribute>(false);
            if (attr != null) return attr.Order;
        }
        return 0;
    });
}
