using System.Numerics;
using Raylib_cs;
using StackSlicer.Platform.Rendering;

namespace StackSlicer.Platform.Raylib.Rendering;

// Inside the namespace, so the names mean raylib's own rather than this namespace and the engine's colour.
using Color = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Draws the development aids' shapes over the finished frame, from the view the frame was drawn from:
/// lines and frames without the depth test (so the stack never hides them), labels on a dark backing.
/// </summary>
internal static class AidPainter
{
    private const float LabelSize = 15f;
    private const float MarkRadius = 0.09f;

    /// <summary>Draws the shapes; returns whether there were any.</summary>
    public static bool Draw(IReadOnlyList<DebugShape> shapes, CameraView view, Fonts fonts)
    {
        if (shapes.Count == 0)
        {
            return false;
        }

        var camera = new Camera3D(view.Position, view.Position + view.Forward, view.Up, view.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var color = ColorConvert.ToRaylib(shape.Color);
            switch (shape.Kind)
            {
                case DebugShapeKind.Line:
                    Raylib.DrawLine3D(shape.From, shape.To, color);
                    break;
                case DebugShapeKind.Box:
                    DrawFrame(shape.From, shape.To, color);
                    break;
                case DebugShapeKind.Mark:
                    Raylib.DrawSphereEx(shape.From, MarkRadius, 6, 6, color);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Raylib.EndMode3D();

        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].Label is not { } label)
            {
                continue;
            }

            // Frames are labelled inside their top left corner, marks to their right.
            var shape = shapes[i];
            var anchor = shape.Kind == DebugShapeKind.Box ? new Vector3(shape.From.X, shape.To.Y, shape.From.Z) : shape.From;
            var at = Raylib.GetWorldToScreen(anchor, camera);
            float x = shape.Kind == DebugShapeKind.Box ? at.X + 4f : at.X + 8f;
            float y = shape.Kind == DebugShapeKind.Box ? at.Y + 2f : at.Y - (LabelSize / 2f);
            float width = fonts.Measure(label, LabelSize, bold: true);
            Raylib.DrawRectangle((int)x - 2, (int)y - 1, (int)width + 4, (int)LabelSize + 2, new Color(0, 0, 0, 150));
            fonts.DrawLine(label, x, y, LabelSize, bold: true, ColorConvert.ToRaylib(shape.Color));
        }

        return true;
    }

    // A flat frame on the face the two corners share, or the box's edges when they differ in depth.
    private static void DrawFrame(Vector3 min, Vector3 max, Color color)
    {
        var a = min;
        var b = new Vector3(max.X, min.Y, min.Z);
        var c = new Vector3(max.X, max.Y, min.Z);
        var d = new Vector3(min.X, max.Y, min.Z);
        Raylib.DrawLine3D(a, b, color);
        Raylib.DrawLine3D(b, c, color);
        Raylib.DrawLine3D(c, d, color);
        Raylib.DrawLine3D(d, a, color);
        if (MathF.Abs(max.Z - min.Z) > 1e-4f)
        {
            Raylib.DrawCubeWires((min + max) * 0.5f, max.X - min.X, max.Y - min.Y, max.Z - min.Z, color);
        }
    }
}
