using System.Reflection;

namespace GAME.Authoring.Content;

/// <summary>
/// Puts a content section's values on the component they are authored for: each public field of the
/// section lands on the component's public field of the same name, as an editor's scene would hold it. A
/// value converts when its type says how (an implicit conversion); a field the component does not have is
/// left to the scene builder (the size of a pool, say). A field of the same name that cannot take the value
/// is a mistake in the game's code, so it throws.
/// </summary>
internal static class AuthoredValues
{
    public static T Fill<T>(T component, object section) where T : Component
    {
        var targetType = component.GetType();
        foreach (var from in section.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (targetType.GetField(from.Name, BindingFlags.Public | BindingFlags.Instance) is not { IsInitOnly: false } to)
            {
                continue;
            }

            object? value = from.GetValue(section);
            if (!to.FieldType.IsAssignableFrom(from.FieldType))
            {
                var conversion = from.FieldType.GetMethods(BindingFlags.Public | BindingFlags.Static)
                    .FirstOrDefault(m => m.Name == "op_Implicit" && m.ReturnType == to.FieldType && m.GetParameters() is [var p] && p.ParameterType == from.FieldType)
                    ?? throw new InvalidOperationException($"{section.GetType().Name}.{from.Name} ({from.FieldType.Name}) cannot be put on {targetType.Name}.{to.Name} ({to.FieldType.Name})");
                value = conversion.Invoke(null, [value]);
            }

            to.SetValue(component, value);
        }

        return component;
    }
}
