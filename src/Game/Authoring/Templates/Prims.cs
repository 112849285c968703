/*
 * Builds every object through Node, which makes it and places it; the other helpers then add a
 * renderer, collider or particle system. Callers start a tree with a null parent and hang further
 * nodes from the returned object's transform.
 */
using System.Numerics;
using StackSlicer.Platform.Physics;

namespace GAME.Authoring.Templates;

/// <summary>Small helpers for building object trees out of primitives.</summary>
internal static class Prims
{
    public static GameObject Node(World world, Transform? parent, string name, Vector3 localPosition = default)
    {
        // Without a parent the object becomes a template root; with one it is created under that
        // parent, so a null passed by mistake starts a separate tree.
        var go = parent is null ? world.CreateTemplate(name) : world.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    public static GameObject Shape(World world, Transform parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Vector3 scale, Color color)
    {
        var go = Node(world, parent, name, localPosition);
        // Children inherit this scale: a coin's rim scaled 1.2 under a 0.85 wide model comes out
        // 1.02 wide.
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        return go;
    }

    /// <summary>An object drawn with one of the game's own meshes (<see cref="GameMeshes"/>).</summary>
    public static GameObject Shape(World world, Transform parent, string name, MeshShape shape, Vector3 localPosition, Vector3 scale, Color color)
    {
        var go = Node(world, parent, name, localPosition);
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return go;
    }

    /// <summary>A template root holding one shape, for model packs.</summary>
    public static GameObject ModelTemplate(World world, string name, Vector3 localPosition, Action<Transform> build)
    {
        // The offset sits on the root, so build works around zero: a 3.2 wide left half at x =
        // -1.6 spans -3.2 to 0.
        var root = Node(world, null, name, localPosition);
        build(root.Transform);
        return root;
    }

    public static BoxCollider Collider(GameObject go, Vector3 size, bool trigger = false)
    {
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return collider;
    }

    public static ParticleSystem Effect(World world, Transform parent, string name, Vector3 localPosition = default)
    {
        var go = Node(world, parent, name, localPosition);
        // Settings are left for the caller to assign.
        return go.AddComponent<ParticleSystem>();
    }
}
