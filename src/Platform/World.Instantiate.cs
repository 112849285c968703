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
        InstantiateCore(original, parent, null, null, out _);

    /// <summary>Copies the tree of the component's object and returns the matching component of the copy.</summary>
    public T? Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        InstantiateCore(original.GameObject, parent, original, null, out var copied) is null ? null : (T)copied!;

    /// <summary>
    /// Copies the tree of the component's object with some of its objects swapped for others: an object
    /// of the tree listed in <paramref name="substitutes"/> is not copied; a copy of its substitute (with
    /// the substitute's own placement and children) takes its place among its siblings, and every
    /// reference to it, or to its transform, points to that copy. So a part that would be replaced at once
    /// is never built. Returns the matching component of the copy.
    /// </summary>
    public T? Instantiate<T>(T original, Transform? parent, IReadOnlyDictionary<GameObject, GameObject> substitutes) where T : Component =>
        InstantiateCore(original.GameObject, parent, original, substitutes, out var copied) is null ? null : (T)copied!;

    // A copy inside a copy's Awake borrows its own map, so the maps are pooled rather than shared.
    private readonly Stack<Dictionary<object, object>> _copyMaps = new();
    private readonly Stack<List<(Component From, Component To)>> _copyPairs = new();

    private GameObject? InstantiateCore(GameObject original, Transform? parent, Component? wanted, IReadOnlyDictionary<GameObject, GameObject>? substitutes, out Component? copied)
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
                copy = CloneObject(original, original, parent, scene, map, pairs, substitutes);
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

    // `original` is what is copied; `replaced` is the object of the copied tree it stands for (itself unless substituted).
    private GameObject CloneObject(GameObject original, GameObject replaced, Transform? parent, Scene? scene, Dictionary<object, object> map, List<(Component, Component)> pairs, IReadOnlyDictionary<GameObject, GameObject>? substitutes)
    {
        // An object takes a place in the creation order as a component does, so the components' order
        // numbers (which seed their effects) stay as they were.
        var copy = new GameObject(this, original.Name, scene, original.Components.Count);
        _nextOrder++;
        copy.SetActiveSelfSilently(original.ActiveSelf);
        if (scene is not null)
        {
            _objects.Add(copy);
        }

        map[original] = copy;
        map[original.Transform] = copy.Transform;
        if (!ReferenceEquals(replaced, original))
        {
            map[replaced] = copy;
            map[replaced.Transform] = copy.Transform;
        }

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
            var from = child.GameObject;
            if (!from.IsDestroyed)
            {
                var source = substitutes is not null && substitutes.TryGetValue(from, out var substitute) && !substitute.IsDestroyed ? substitute : from;
                CloneObject(source, from, t, scene, map, pairs, substitutes);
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
