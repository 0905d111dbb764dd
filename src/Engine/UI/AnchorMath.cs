using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// The placement rules of interface rectangles. A rectangle's anchors are fractions of its parent's
/// rectangle; its pivot is a fraction of its own rectangle; its anchored position is the offset of the
/// pivot from the anchor reference point; its size delta is what it adds to the anchored span.
/// </summary>
public static class AnchorMath
{
    /// <summary>Size of a child: the parent span between the anchors plus the size delta.</summary>
    public static Vector2 Size(Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta) =>
        parentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>
    /// Where the anchored position is measured from, in the parent's local space: the point between the
    /// anchors that the child's pivot sits on when its anchored position is zero.
    /// </summary>
    public static Vector2 AnchorReference(UiRect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentRect.PointAt(a);
    }

    /// <summary>Position of the child's pivot in the parent's local space.</summary>
    public static Vector2 PivotPosition(UiRect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition) =>
        AnchorReference(parentRect, anchorMin, anchorMax, pivot) + anchoredPosition;

    /// <summary>The child's rectangle relative to its own pivot (what <c>RectTransform.Rect</c> reports).</summary>
    public static UiRect LocalRect(Vector2 size, Vector2 pivot) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>The child's rectangle in the parent's local space.</summary>
    public static UiRect RectInParent(UiRect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var size = Size(parentRect.Size, anchorMin, anchorMax, sizeDelta);
        var p = PivotPosition(parentRect, anchorMin, anchorMax, pivot, anchoredPosition);
        return new UiRect(p.X - pivot.X * size.X, p.Y - pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>
    /// The inverse of <see cref="RectInParent"/> for a wanted rectangle: the anchored position and size delta
    /// that put the child exactly there with the given anchors and pivot.
    /// </summary>
    public static (Vector2 AnchoredPosition, Vector2 SizeDelta) Solve(UiRect parentRect, Vector2 anchorMin,
        Vector2 anchorMax, Vector2 pivot, UiRect wanted)
    {
        var sizeDelta = wanted.Size - parentRect.Size * (anchorMax - anchorMin);
        var pivotPos = wanted.PointAt(pivot);
        return (pivotPos - AnchorReference(parentRect, anchorMin, anchorMax, pivot), sizeDelta);
    }
}
