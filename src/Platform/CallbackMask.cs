using System.Collections.Concurrent;
using System.Reflection;

namespace StackSlicer.Platform;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the loop skips the ones it does not.</summary>
internal static class CallbackMask
{
    // Derived from types only, never from a world, so sharing it between worlds is safe.
    private static readonly ConcurrentDictionary<Type, Kind> Cache = new();

    [Flags]
    internal enum Kind
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    internal static Kind Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var kind = Kind.None;
        if (Overrides(t, nameof(Behaviour.Update)))
        {
            kind |= Kind.Update;
        }

        if (Overrides(t, nameof(Behaviour.FixedUpdate)))
        {
            kind |= Kind.FixedUpdate;
        }

        if (Overrides(t, nameof(Behaviour.LateUpdate)))
        {
            kind |= Kind.LateUpdate;
        }

        return kind;
    });

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
