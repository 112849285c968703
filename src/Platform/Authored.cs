namespace StackSlicer.Platform;

/// <summary>
/// Marks a non-public field as authored data: <see cref="World.Instantiate(GameObject, Transform?)"/>
/// copies it like a public field. Fields without it (and not public) keep their constructor value in a copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class AuthoredAttribute : Attribute
{
}
