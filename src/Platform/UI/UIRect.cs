using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// Places a UI object inside its parent's rectangle (or the canvas). Anchors are fractions of
/// the parent's size from its top left corner; when both anchors are equal the object keeps
/// its <see cref="SizeDelta"/> as its size, otherwise it stretches between them with SizeDelta
/// added. <see cref="AnchoredPosition"/> is where the pivot sits relative to the anchor point
/// (canvas units, y down), and the transform's local scale scales the rectangle about the pivot.
///
/// The transform's local position is kept in step with the anchored position, both ways:
/// moving the transform directly (a coin flying to a screen point) changes the anchored
/// position, and a new window size moves the object to keep its anchored position.
/// A move of the transform is read against the parent it has when it is read: a rect moved to
/// another parent keeping its world place stays there, one moved with its local values takes
/// its anchored place in the new parent, and a rect placed while it was switched off is still
/// there when it wakes. A copy starts from its template's record of what was last laid out, so
/// the same holds for a copy placed before its first activation.
/// </summary>
public sealed class UIRect : Behaviour
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 sizeDelta = new(100f, 100f);
    Vector2 anchoredPosition;
    // What the last layout wrote, and under which parent: copied with the template, so a copy
    // tells a move of its transform from the template's own layout.
    Vector2 writtenLocal;
    Vector2 writtenReference;
    Transform? writtenParent;
    bool written;

    public Vector2 AnchorMin { get => anchorMin; set { Adopt(); anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get => anchorMax; set { Adopt(); anchorMax = value; Apply(); } }
    public Vector2 Pivot { get => pivot; set { Adopt(); pivot = value; Apply(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { Adopt(); sizeDelta = value; Apply(); } }

    public Vector2 AnchoredPosition
    {
        get { Adopt(); return anchoredPosition; }
        set { anchoredPosition = value; Apply(); }
    }

    /// <summary>Sets both anchors to one point (the size then comes from <see cref="SizeDelta"/> alone).</summary>
    public void SetAnchor(Vector2 anchor) { Adopt(); anchorMin = anchorMax = anchor; Apply(); }

    /// <summary>Stretches over the whole parent, inset by nothing.</summary>
    public void Stretch() { Adopt(); anchorMin = Vector2.Zero; anchorMax = Vector2.One; sizeDelta = Vector2.Zero; anchoredPosition = Vector2.Zero; pivot = new(0.5f, 0.5f); Apply(); }

    /// <summary>Width and height in the parent's units, before the transform's scale.</summary>
    public Vector2 Size
    {
        get
        {
            ParentFrame(out var parentSize, out _);
            return (anchorMax - anchorMin) * parentSize + sizeDelta;
        }
    }

    /// <summary>The rectangle in this object's own space: the pivot at the origin.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in window pixels (the bounds of its corners, so a rotation widens it).</summary>
    public Rect GetScreenRect()
    {
        var r = LocalRect;
        var m = Transform.LocalToWorld;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
        var c = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        var min = Vector2.Min(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Min(new(c.X, c.Y), new(d.X, d.Y)));
        var max = Vector2.Max(Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(c.X, c.Y), new(d.X, d.Y)));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The rectangle in canvas units (reference resolution, y down from the canvas's top left).</summary>
    public Rect GetCanvasRect()
    {
        var canvas = Object.GetBehaviourInParent<Canvas>();
        float scale = canvas?.Scale ?? 1f;
        return GetScreenRect().Scaled(1f / scale);
    }

    /// <summary>Re-reads a transform moved from outside, then re-places it for the parent's current size.</summary>
    internal void Refresh()
    {
        Adopt();
        Apply();
    }

    void ParentFrame(out Vector2 size, out Vector2 parentPivot)
    {
        var parent = Transform.Parent?.Object;
        if (parent?.GetBehaviour<UIRect>() is { } rect)
        {
            size = rect.Size;
            parentPivot = rect.pivot;
        }
        else if (parent?.GetBehaviour<Canvas>() is { } canvas)
        {
            size = canvas.Size;
            parentPivot = Vector2.Zero;
        }
        else
        {
            var screen = Host.Screen;
            size = new Vector2(screen.Width, screen.Height);
            parentPivot = Vector2.Zero;
        }
    }

    /// <summary>Where a zero anchored position puts the pivot, in the parent's local space.</summary>
    Vector2 AnchorReference()
    {
        ParentFrame(out var parentSize, out var parentPivot);
        var anchorPoint = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentSize * anchorPoint - parentSize * parentPivot;
    }

    void Adopt()
    {
        if (!written) return;
        var local = Transform.LocalPosition;
        var now = new Vector2(local.X, local.Y);
        if (now != writtenLocal)
        {
            // Moved since the last layout: under a new parent the move is read against that parent's anchor.
            var reference = Transform.Parent == writtenParent ? writtenReference : AnchorReference();
            anchoredPosition = now - reference;
        }
        writtenLocal = now;
    }

    void Apply()
    {
        var reference = AnchorReference();
        var local = reference + anchoredPosition;
        var z = Transform.LocalPosition.Z;
        if (Transform.LocalPosition != new Vector3(local, z)) Transform.LocalPosition = new Vector3(local, z);
        writtenLocal = local;
        writtenReference = reference;
        writtenParent = Transform.Parent;
        written = true;
    }

    // A placement made while the object was switched off is read, not undone.
    protected override void Created() => Refresh();
}
