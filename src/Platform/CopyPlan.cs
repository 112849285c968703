/*
 * Turns a component type into two compiled delegates, one that constructs a component and one that
 * copies its authored fields, and caches the pair per type. World.InstantiateCore uses them in two
 * passes: CloneObject calls Create for every component of the tree and records each original and
 * its copy in a map, and only then does CopyFields run for each pair. That order matters, because
 * a reference whose copy is not yet in the map would keep pointing at the original. Reflection
 * picks the fields and CopyValue picks a copying rule for each from its declared type, both once
 * per plan; the Remap helpers do the rest on each copy.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace StackSlicer.Platform;

/// <summary>
/// How <see cref="World.Instantiate(GameObject, Transform?)"/> copies one component type, compiled once
/// per type: a constructor call and a field-by-field copy of its authored fields (public fields and
/// fields marked <see cref="AuthoredAttribute"/>, never delegates). Value fields are assigned without
/// boxing; references to objects, transforms and components are remapped; arrays and lists of them are
/// copied with their elements remapped; a field whose type could hold any of those at run time goes
/// through the general remap. Derived from types only, so one plan serves every world.
/// </summary>
internal sealed class CopyPlan
{
    /// <summary>
    /// Threads that race on a new type may each compile a plan, but GetOrAdd stores one and hands
    /// that one to all of them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();

    private readonly Func<Component> _create;
    private readonly Action<Component, Component, Dictionary<object, object>> _copy;

    private CopyPlan(Type type)
    {
        // Expression.New throws here, while the plan is built, if the type has no public or other
        // parameterless constructor it can find.
        _create = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(type), typeof(Component))).Compile();
        _copy = CompileCopy(type);
    }

    public static CopyPlan For(Type type) => Plans.GetOrAdd(type, static t => new CopyPlan(t));

    public Component Create() => _create();

    public void CopyFields(Component from, Component to, Dictionary<object, object> map) => _copy(from, to, map);

    private static Action<Component, Component, Dictionary<object, object>> CompileCopy(Type type)
    {
        var fromParam = Expression.Parameter(typeof(Component), "from");
        var toParam = Expression.Parameter(typeof(Component), "to");
        var mapParam = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var from = Expression.Variable(type, "source");
        var to = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(fromParam, type)),
            Expression.Assign(to, Expression.Convert(toParam, type)),
        };

        foreach (var field in AuthoredFields(type))
        {
            var value = Expression.Field(from, field);
            var copied = CopyValue(field.FieldType, value, mapParam);
            // An expression cannot assign a readonly field, so such a field is set through
            // reflection, which boxes a value type on each copy.
            body.Add(field.IsInitOnly
                ? Expression.Call(Expression.Constant(field), typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!, Expression.Convert(to, typeof(object)), Expression.Convert(copied, typeof(object)))
                : Expression.Assign(Expression.Field(to, field), copied));
        }

        var block = Expression.Block([from, to], body);
        return Expression.Lambda<Action<Component, Component, Dictionary<object, object>>>(block, fromParam, toParam, mapParam).Compile();
    }

    /// <summary>
    /// The order of the tests decides the rule. A struct is copied whole, so references inside it
    /// are not remapped.
    /// </summary>
    private static Expression CopyValue(Type fieldType, Expression value, ParameterExpression map)
    {
        if (fieldType.IsValueType || fieldType == typeof(string))
        {
            return value;
        }

        if (IsReference(fieldType))
        {
            return Expression.Call(Generic(nameof(RemapReference), fieldType), value, map);
        }

        // An array of higher rank matches none of the tests below either, so the copy shares it.
        if (fieldType.IsArray && fieldType.GetArrayRank() == 1)
        {
            return Expression.Call(Generic(nameof(RemapArray), fieldType.GetElementType()!), value, map);
        }

        if (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Expression.Call(Generic(nameof(RemapList), fieldType.GetGenericArguments()[0]), value, map);
        }

        if (CouldHoldCopied(fieldType))
        {
            return Expression.Convert(
                Expression.Call(typeof(World).GetMethod(nameof(World.Remap), BindingFlags.Static | BindingFlags.NonPublic)!, Expression.Convert(value, typeof(object)), map),
                fieldType);
        }

        return value;
    }

    private static bool IsReference(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    // Only object, Array and interfaces can hold an object, a component, an array or a list at run time
    // without being declared as one.
    private static bool CouldHoldCopied(Type t) => t.IsInterface || t == typeof(object) || t == typeof(Array);

    private static MethodInfo Generic(string name, Type argument) =>
        typeof(CopyPlan).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(argument);

    /// <summary>
    /// A reference that leads out of the copied tree is not in the map and stays as it is.
    /// </summary>
    private static T? RemapReference<T>(T? value, Dictionary<object, object> map) where T : class =>
        value is not null && map.TryGetValue(value, out var mapped) ? (T)mapped : value;

    private static T[]? RemapArray<T>(T[]? array, Dictionary<object, object> map)
    {
        if (array is null)
        {
            return null;
        }

        // Array covariance lets a Component[] field hold a Collider[]; Remap builds the copy from
        // the run-time element type, which new T[] would lose.
        if (array.GetType() != typeof(T[]))
        {
            return (T[]?)World.Remap(array, map);
        }

        var copy = new T[array.Length];
        if (typeof(T).IsValueType || typeof(T) == typeof(string))
        {
            Array.Copy(array, copy, array.Length);
            return copy;
        }

        for (int i = 0; i < array.Length; i++)
        {
            // The general remap also copies nested arrays and lists, and keeps null elements null.
            copy[i] = (T)World.Remap(array[i], map)!;
        }

        return copy;
    }

    private static List<T>? RemapList<T>(List<T>? list, Dictionary<object, object> map)
    {
        if (list is null)
        {
            return null;
        }

        // Remap copies only an exact List<>, so an instance of a derived list class comes back as
        // it is and is shared.
        if (list.GetType() != typeof(List<T>))
        {
            return (List<T>?)World.Remap(list, map);
        }

        // The new list is not entered in the map, so two fields that share one list get separate
        // copies.
        var copy = new List<T>(list.Count);
        if (typeof(T).IsValueType || typeof(T) == typeof(string))
        {
            copy.AddRange(list);
            return copy;
        }

        for (int i = 0; i < list.Count; i++)
        {
            copy.Add((T)World.Remap(list[i], map)!);
        }

        return copy;
    }

    private static List<FieldInfo> AuthoredFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // GetFields on a derived type leaves out private fields of its bases, so each level is
        // asked for its own; this is how Behaviour's _enabled is found. The walk ends before
        // Component, whose _gameObject belongs to each instance.
        for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool authored = f.IsPublic || f.IsDefined(typeof(AuthoredAttribute), inherit: true);
                // A skipped delegate field keeps what the copy's constructor gave it, so handlers
                // bound to the original are not carried over.
                if (authored && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return fields;
    }
}
