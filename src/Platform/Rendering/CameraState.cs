using System.Numerics;

namespace StackSlicer.Platform.Rendering;

/// <summary>
/// What a camera shows: where it is, which way it looks (local -Z, Y up), its vertical field of view in
/// degrees, and a tint the renderer mixes into the view (RGB the colour, A how much: 0 is none).
/// </summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView, Color Tint)
{
    public const float DefaultFieldOfView = 50f;

    /// <summary>White at zero strength, so blending towards a tint fades its colour in from nothing.</summary>
    public static Color NoTint => new(1f, 1f, 1f, 0f);

    /// <summary>Position and field of view lerped, rotation slerped, tint lerped.</summary>
    public static CameraState Blend(in CameraState from, in CameraState to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
        from.FieldOfView + ((to.FieldOfView - from.FieldOfView) * t),
        Color.Lerp(from.Tint, to.Tint, t));
}
