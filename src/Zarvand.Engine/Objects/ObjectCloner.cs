using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Zarvand.Engine.Objects;

/// <summary>
/// Deep-copies an object hierarchy with its components and their field values. References that point
/// inside the copied hierarchy (objects, components, arrays and lists of them, delegates bound to
/// them) are remapped to the copies; everything else (materials, meshes, outside objects) is shared.
/// Fields marked <see cref="NonSerializedAttribute"/> keep the values the new component was made with.
/// </summary>
public static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>Clones <paramref name="original"/> under <paramref name="parent"/> (or as a root of the scene being built or the active one).</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => Instantiate(original, parent, prepare: null);

    /// <summary>
    /// Clones <paramref name="original"/> as above; <paramref name="prepare"/> sets the copy up before it joins the
    /// scene, so that its behaviours already see those settings when they wake.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent, Action<GameObject>? prepare)
    {
        ArgumentNullException.ThrowIfNull(original);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CopyHierarchy(original, map);
        foreach (var (source, copy) in map)
        {
            if (source is Component from && copy is Component to && from is not Transform)
                CopyFields(from, to, map);
        }
        clone.Name = original.Name + "(Clone)";

        var scene = parent?.GameObject.Scene ?? Hosting.GameEngine.CurrentOrNull?.Scenes.CreationTarget;
        foreach (var copy in map.Values)
        {
            if (copy is GameObject go)
                go.Scene = scene;
        }
        if (parent is null)
            scene?.AddRoot(clone);
        else
            parent.AdoptClone(clone.Transform);

        foreach (var copy in map.Values)
        {
            if (copy is Component c)
                c.OnCloned();
        }
        prepare?.Invoke(clone);
        scene?.World.ObjectAdded(clone);
        return clone;
    }

    /// <summary>Clones the object that carries <paramref name="original"/> and answers the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var go = Instantiate(original.GameObject, parent);
        var index = original.GameObject.Components.ToList().IndexOf(original);
        return (T)go.Components[index];
    }

    private static GameObject CopyHierarchy(GameObject source, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name, scene: null)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf)
            copy.SetActive(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;

        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
                continue;
            var made = Create(component.GetType());
            if (component is Behaviour b)
                ((Behaviour)made).Enabled = b.Enabled;
            copy.AddComponent(made);
            map[component] = made;
        }

        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyHierarchy(child.GameObject, map);
            copy.Transform.AdoptClone(childCopy.Transform);
        }
        return copy;
    }

    private static Component Create(Type type)
    {
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            return (Component)RuntimeHelpers.GetUninitializedObject(type);
        }
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
            field.SetValue(to, Remap(field.GetValue(from), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++)
                    arrayCopy.SetValue(Remap(array.GetValue(i), map), i);
                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    listCopy.Add(Remap(item, map));
                return listCopy;
            case Delegate del:
                return RemapDelegate(del, map);
            default:
                return value;
        }
    }

    private static Delegate? RemapDelegate(Delegate del, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var single in del.GetInvocationList())
        {
            var target = single.Target is not null && map.TryGetValue(single.Target, out var mapped)
                ? Delegate.CreateDelegate(single.GetType(), mapped, single.Method)
                : single;
            result = Delegate.Combine(result, target);
        }
        return result;
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                    fields.Add(f);
            }
        }
        return [.. fields];
    });
}
