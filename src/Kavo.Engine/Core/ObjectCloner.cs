/*
 * Copies an object tree in four passes: CloneTree builds the objects and components, then fields
 * are filled, then OnCloned is called, and last the behaviours are activated. CloneTree also maps
 * each source to its copy, and the field pass uses that map to redirect references, so it must be
 * complete before the first field is copied. FieldsOf chooses the fields and TryCopyValue decides
 * what becomes of each value, going back through CopyFields for the members of a serializable
 * class.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kavo.Engine;

/// <summary>Marks a component field that a copy made by Instantiate leaves at its default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CloneIgnoreAttribute : Attribute { }

/// <summary>
/// Deep copies of object hierarchies. Each component's fields are copied: values and strings as they
/// are; references to objects and components of the copied hierarchy are remapped to their copies;
/// arrays and lists get new containers with remapped elements; [Serializable] plain classes are copied
/// member by member; other references (materials, meshes, settings) are shared; delegates and other
/// collections are left as a new component has them. Awake and OnEnable run after the whole copy is built.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Concurrent because JitWarmup can fill it from a background thread while a copy reads it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{template.Name}'.");
        // Compares keys by reference, so a type with its own Equals cannot merge two sources into
        // one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CloneTree(template, parent, map, pairs);
        object? Remap(object? o) => o != null && map.TryGetValue(o, out var m) ? m : o;
        foreach (var (src, dst) in pairs)
        {
            // CloneTree has already set the pose and parent links, which a field copy could
            // overwrite.
            if (src is Transform) continue;
            CopyFields(src, dst, map);
        }
        foreach (var (src, dst) in pairs)
        {
            // A failing handler is logged and the loop goes on, so the other components still get
            // their call and activation.
            try { dst.OnCloned(src, Remap); }
            catch (Exception ex) { Log.Exception(ex, $"{dst.GetType().Name}.OnCloned on '{dst.Name}'"); }
        }
        foreach (var (_, dst) in pairs)
            if (dst is Behaviour b) GameObject.ActivateNew(b);
        return root;
    }

    private static GameObject CloneTree(GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(src.Name, parent) { Layer = src.Layer };
        // Set while the copy holds just its Transform, so the components added below get no change
        // callback from it.
        copy.SetActive(src.ActiveSelf);
        copy.Transform.CopyLocalPose(src.Transform);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        pairs.Add((src.Transform, copy.Transform));
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            // The constructor runs here, and what it puts in a field stays if the copy skips that
            // field.
            var dst = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"Cannot create {c.GetType().Name}."));
            copy.AddComponentInstance(dst, runAwake: false);
            // FieldsOf stops before Behaviour's own fields, so the enabled flag is carried by
            // hand, ahead of ActivateNew.
            if (c is Behaviour sb && dst is Behaviour db && !sb.Enabled) db.SetEnabledSilently(false);
            map[c] = dst;
            pairs.Add((c, dst));
        }
        var t = src.Transform;
        for (int i = 0; i < t.ChildCount; i++) CloneTree(t.GetChild(i).GameObject, copy.Transform, map, pairs);
        return copy;
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            // False keeps the value dst already has; true with a null result overwrites it with
            // null.
            if (!TryCopyValue(f.FieldType, f.GetValue(src), map, out var value)) continue;
            f.SetValue(dst, value);
        }
    }

    private static bool TryCopyValue(Type declared, object? value, Dictionary<object, object> map, out object? result)
    {
        result = null;
        if (value == null) return true;
        if (value is EngineObject eo) { result = map.TryGetValue(eo, out var m) ? m : eo; return true; }
        var type = value.GetType();
        // A struct is copied whole, so references inside it are not remapped.
        if (type.IsValueType || value is string) { result = value; return true; }
        if (value is Delegate) return false;
        if (value is Array array)
        {
            var et = type.GetElementType()!;
            var copy = Array.CreateInstance(et, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                // A refused element becomes null and the length is kept: an Action[] of three
                // entries gives three nulls.
                TryCopyValue(et, array.GetValue(i), map, out var e);
                copy.SetValue(e, i);
            }
            result = copy;
            return true;
        }
        // Matches List<> itself; a class derived from it is refused below as IEnumerable.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
            {
                TryCopyValue(et, item, map, out var e);
                list.Add(e);
            }
            result = list;
            return true;
        }
        // Must come after the string, array and list cases, which are IEnumerable too.
        if (value is IEnumerable) return false;
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null)
        {
            // The copy is not entered in map, so two fields sharing one object get a copy each.
            var copy = Activator.CreateInstance(type)!;
            CopyFields(value, copy, map);
            result = copy;
            return true;
        }
        result = value;
        return true;
    }

    internal static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        // Goes up one type at a time because reflection on a derived type leaves out its bases'
        // private fields. Stopping at the engine's base classes protects state such as Hooks and
        // Sequence, which AddComponentInstance has set for the copy.
        for (var x = t; x != null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(EngineObject) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(CloneIgnoreAttribute)) || f.IsDefined(typeof(CompilerGeneratedAttribute)) && f.FieldType.IsSubclassOf(typeof(Delegate))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
