/*
 * Turns a canvas tree into draw lists and answers which graphic lies under a point. Collect visits
 * a node's own graphics before its children, so later entries draw over earlier ones; Raycast goes
 * through children and components backwards, so its first hit is the topmost. Both pass layout
 * frames down from the canvas root and test liveness only on children, so the root's own state is
 * left to the caller.
 */
using System.Numerics;

namespace StackSlicer.Platform.UI;

/// <summary>
/// The two walks over a canvas tree, in draw order and in reverse. Both lay the tree out top-down in one
/// pass and allocate nothing.
/// </summary>
internal static class UIWalk
{
    public static void Collect(Canvas canvas, List<Graphic>? graphics, List<UIDrawItem>? items)
    {
        var map = new ScreenMap(canvas.ScaleFactor, canvas.Offset, canvas.Size.Y);
        CollectNode(canvas, map, canvas.Transform, LayoutFrame.Root(canvas.Size), 1f, graphics, items);
    }

    public static Graphic? Raycast(Canvas canvas, Vector2 canvasPoint) =>
        RaycastNode(canvas.Transform, LayoutFrame.Root(canvas.Size), canvasPoint);

    /// <summary>Objects a walk enters: active and not destroyed.</summary>
    public static bool IsLive(GameObject go) => go.ActiveInHierarchy && !go.IsDestroyed;

    private static void CollectNode(Canvas canvas, in ScreenMap map, Transform t, in LayoutFrame frame, float alpha, List<Graphic>? graphics, List<UIDrawItem>? items)
    {
        var go = t.GameObject;
        // Group alpha multiplies down the tree: 0.5 under a parent at 0.5 gives 0.25, and zero
        // drops the whole subtree.
        alpha *= CanvasGroup.OwnState(go, out _);
        if (alpha <= 0f)
        {
            return;
        }

        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } g)
            {
                continue;
            }

            var color = g.FinalColor(alpha);
            // Skipping here keeps an invisible graphic out of both lists, so their entries stay
            // paired.
            if (color.A <= 0f)
            {
                continue;
            }

            graphics?.Add(g);
            items?.Add(new UIDrawItem(g, canvas, map.ToScreen(frame.Drawn), color, Vector2.Abs(frame.Scale) * map.Scale));
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (IsLive(child.GameObject))
            {
                CollectNode(canvas, map, child, frame.Child(child.GameObject), alpha, graphics, items);
            }
        }
    }

    private static Graphic? RaycastNode(Transform t, in LayoutFrame frame, Vector2 point)
    {
        var go = t.GameObject;
        float alpha = CanvasGroup.OwnState(go, out bool blocks);
        // Own alpha is enough without a running product, because a zero ancestor has already ended
        // the descent.
        if (alpha <= 0f || !blocks)
        {
            return null;
        }

        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            // Children are tried even when the point is outside this node's rectangle, since they
            // may extend beyond it.
            if (IsLive(child.GameObject) && RaycastNode(child, frame.Child(child.GameObject), point) is { } hit)
            {
                return hit;
            }
        }

        var components = go.Components;
        bool inside = frame.Drawn.Contains(point);
        for (int i = components.Count - 1; inside && i >= 0; i--)
        {
            // The graphic's colour is not consulted, so a fully transparent target still catches
            // the pointer.
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Canvas units to window pixels for one canvas, read once per walk.</summary>
    private readonly record struct ScreenMap(float Scale, Vector2 Offset, float CanvasHeight)
    {
        /// <summary>
        /// Flips Y: with height 100, scale 2 and no offset, a YMax of 30 lands at 140.
        /// </summary>
        public Rect ToScreen(Rect r) =>
            new(Offset.X + (r.X * Scale), Offset.Y + ((CanvasHeight - r.YMax) * Scale), r.Width * Scale, r.Height * Scale);
    }
}
