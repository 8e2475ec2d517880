using System.Numerics;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.UI;

/// <summary>
/// Placement of an interface element inside its parent element (or the canvas): anchors as fractions
/// of the parent rectangle, an offset of the pivot from the anchor point, and a size in canvas units
/// (added to the anchors' span when they differ). The object's local scale scales it about its pivot.
/// </summary>
public class UiElement : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 size = new(100, 100);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Placed(anchorMin = value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Placed(anchorMax = value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Placed(pivot = value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Placed(anchoredPosition = value);
    }

    public Vector2 Size
    {
        get => size;
        set => Placed(size = value);
    }

    /// <summary>Whether anything of the placement was set; an unplaced element keeps the 100 x 100 box at its parent's centre.</summary>
    public bool HasOwnRect { get; private set; }

    /// <summary>Whether this element catches pointers (for hit tests and "over the interface").</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Anchors the element at one point of its parent, e.g. (0.5, 1) for the top centre.</summary>
    public UiElement Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = position;
        Size = size;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>Stretches the element over its parent, with an inset on every side.</summary>
    public UiElement Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
        Pivot = new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>
    /// The element's rectangle on the canvas. The scales of the objects between it and its canvas scale it
    /// about its pivot; the parents' scales also scale its offset and size, as a popping panel needs.
    /// </summary>
    public virtual UiRect CanvasRect => PlacedRect;

    /// <summary>The rectangle of the element's own placement, whatever <see cref="CanvasRect"/> is made to follow.</summary>
    protected UiRect PlacedRect
    {
        get
        {
            UiRect parent = ParentRect();
            Vector2 parentScale = ParentScale();
            Vector3 own = Transform.LocalScale;
            Vector2 min = new(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
            Vector2 max = new(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
            Vector2 size = max - min + Size * parentScale;
            Vector2 pivotPos = min + (max - min) * Pivot + AnchoredPosition * parentScale;
            Vector2 scaled = size * new Vector2(own.X, own.Y);
            return new UiRect(pivotPos.X - scaled.X * Pivot.X, pivotPos.Y - scaled.Y * Pivot.Y, scaled.X, scaled.Y);
        }
    }

    private void Placed(Vector2 _) => HasOwnRect = true;

    /// <summary>The product of the local scales of the objects between this one and its canvas.</summary>
    private Vector2 ParentScale()
    {
        Vector2 scale = Vector2.One;
        for (GameObject? p = GameObject.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() != null)
            {
                break;
            }
            Vector3 s = p.Transform.LocalScale;
            scale *= new Vector2(s.X, s.Y);
        }
        return scale;
    }

    /// <summary>The canvas this element is drawn on: the nearest one above it, or null outside any.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (GameObject? p = GameObject.Parent; p != null; p = p.Parent)
            {
                Canvas? c = p.GetComponent<Canvas>();
                if (c != null)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Where this element's canvas sits in a window of <paramref name="screenSize"/> pixels.</summary>
    public CanvasLetterbox Letterbox(Vector2 screenSize) =>
        CanvasLetterbox.Create(screenSize, Canvas?.ReferenceSize ?? DesignResolution.Size);

    private UiRect ParentRect()
    {
        for (GameObject? p = GameObject.Parent; p != null; p = p.Parent)
        {
            // The canvas comes first: an element on the canvas object itself is not a parent rectangle.
            Canvas? c = p.GetComponent<Canvas>();
            if (c != null)
            {
                return new UiRect(0, 0, c.ReferenceWidth, c.ReferenceHeight);
            }
            UiElement? e = p.GetComponent<UiElement>();
            if (e != null)
            {
                return e.CanvasRect;
            }
        }
        return new UiRect(0, 0, DesignResolution.Width, DesignResolution.Height);
    }
}
