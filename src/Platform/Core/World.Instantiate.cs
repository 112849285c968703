using System.Collections;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform;

public sealed partial class World
{
    /// <summary>
    /// Copies an object tree (a template or a live object). Each component is constructed anew and gets
    /// the original's authored fields (public fields and fields marked <see cref="AuthoredAttribute"/>;
    /// delegates are never copied). A reference into the copied tree is remapped to the copy; lists and
    /// arrays are copied with their elements remapped; anything else is shared. The copy gets
    /// <c>Awake</c> and <c>OnEnable</c> during this call when it is active in the hierarchy. Copying a
    /// destroyed object logs an error and returns null.
    /// </summary>
    public GameObject? Instantiate(GameObject original, Transform? parent = null) =>
        InstantiateCore(original, parent, null, out _);

    /// <summary>Copies the tree of the component's object and returns the matching component of the copy.</summary>
    public T? Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        InstantiateCore(original.GameObject, parent, original, out var copied) is null ? null : (T)copied!;

    // A copy inside a copy's Awake borrows its own map, so the maps are pooled rather than shared.
    private readonly Stack<Dictionary<object, object>> _copyMaps = new();
    private readonly Stack<List<(Component From, Component To)>> _copyPairs = new();

    private GameObject? InstantiateCore(GameObject original, Transform? parent, Component? wanted, out Component? copied)
    {
        copied = null;
        if (original.IsDestroyed)
        {
            Log.Error($"Instantiate: '{original.Path}' is destroyed and cannot be copied.");
            return null;
        }

        if (parent is not null && parent.GameObject.IsDestroyed)
        {
            Log.Error($"Instantiate: the parent '{parent.GameObject.Path}' of the copy of '{original.Path}' is destroyed.");
            return null;
        }

        var scene = parent is null ? Scenes.SceneForNewObjects : parent.GameObject.Scene;
        var map = _copyMaps.Count > 0 ? _copyMaps.Pop() : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = _copyPairs.Count > 0 ? _copyPairs.Pop() : [];
        GameObject copy;
        try
        {
            BeginBatch();
            try
            {
                copy = CloneObject(original, parent, scene, map, pairs);
                foreach (var (from, to) in pairs)
                {
                    CopyPlan.For(from.GetType()).CopyFields(from, to, map);
                }
            }
            finally
            {
                EndBatch();
            }

            if (wanted is not null)
            {
                copied = (Component)map[wanted];
            }
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            _copyMaps.Push(map);
            _copyPairs.Push(pairs);
        }

        return copy;
    }

    private GameObject CloneObject(GameObject original, Transform? parent, Scene? scene, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(this, original.Name, scene, original.Components.Count) { Order = _nextOrder++ };
        copy.SetActiveSelfSilently(original.ActiveSelf);
        if (scene is not null)
        {
            _objects.Add(copy);
        }

        map[original] = copy;
        map[original.Transform] = copy.Transform;
        var t = copy.Transform;
        t.LocalPosition = original.Transform.LocalPosition;
        t.LocalRotation = original.Transform.LocalRotation;
        t.LocalScale = original.Transform.LocalScale;
        if (parent is not null)
        {
            t.SetParent(parent, keepWorld: false);
        }
        else
        {
            copy.RecomputeActiveInHierarchy();
        }

        var components = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var clone = CopyPlan.For(component.GetType()).Create();
            map[component] = clone;
            pairs.Add((component, clone));
            copy.AddComponentInstance(clone);
        }

        foreach (var child in original.Transform.ChildList)
        {
            if (!child.GameObject.IsDestroyed)
            {
                CloneObject(child.GameObject, t, scene, map, pairs);
            }
        }

        return copy;
    }

    internal static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Remap(array.GetValue(i), map), i);
                }

                return copy;
            }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(Remap(item, map));
                }

                return copy;
            }

            default:
                return value;
        }
    }
}
