using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.UI;

/// <summary>The active canvases, pointer hit tests and button clicks.</summary>
public sealed class UiSystem
{
    /// <summary>The pointer id of the mouse in press tracking; fingers use their own ids.</summary>
    public const int MousePointer = -1;

    private readonly EngineHost engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<UiElement> hitBuffer = new(32);
    private readonly List<(int Pointer, Button Button)> presses = new(4);
    private long nextActivationOrder;
    private bool unsorted;

    internal UiSystem(EngineHost engine)
    {
        this.engine = engine;
    }

    /// <summary>Active canvases, lowest sort order first, then in activation order (the order they are drawn in).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            EnsureSorted();
            return canvases;
        }
    }

    /// <summary>
    /// Clears <paramref name="into"/> and fills it with the enabled elements of the active canvases in draw
    /// order: canvases as in <see cref="Canvases"/>, each depth first with children after their parent.
    /// Allocates nothing once the list has grown.
    /// </summary>
    public void CollectElements(List<UiElement> into)
    {
        into.Clear();
        EnsureSorted();
        for (int i = 0; i < canvases.Count; i++)
        {
            AddElements(canvases[i], into);
        }
    }

    /// <summary>Clears <paramref name="into"/> and fills it with the enabled elements of one canvas, in draw order.</summary>
    public void CollectElements(Canvas canvas, List<UiElement> into)
    {
        into.Clear();
        AddElements(canvas, into);
    }

    /// <summary>
    /// The top-most (last drawn) enabled element that blocks pointers under a window position (pixels,
    /// y up), or null. Each canvas maps the position through its own letterbox.
    /// </summary>
    public UiElement? HitTest(Vector2 screen, Vector2 screenSize)
    {
        EnsureSorted();
        for (int k = canvases.Count - 1; k >= 0; k--)
        {
            Canvas canvas = canvases[k];
            Vector2 position = canvas.Letterbox(screenSize).ToCanvas(screen);
            CollectElements(canvas, hitBuffer);
            for (int i = hitBuffer.Count - 1; i >= 0; i--)
            {
                UiElement e = hitBuffer[i];
                if (e.BlocksPointer && e.CanvasRect.Contains(position))
                {
                    hitBuffer.Clear();
                    return e;
                }
            }
        }
        hitBuffer.Clear();
        return null;
    }

    /// <summary>Whether a tap at the button's centre would click it now: shown, clickable and not covered by another element.</summary>
    public bool IsTappable(Button button, Vector2 screenSize)
    {
        if (!button.IsActiveAndEnabled || !button.Interactable)
        {
            return false;
        }
        Vector2 centre = button.Letterbox(screenSize).ToScreen(button.CanvasRect.Center);
        return ButtonOf(HitTest(centre, screenSize)) == button;
    }

    /// <summary>
    /// Whether the pointer of a finger (-1: the mouse) is over an element that catches pointers this frame.
    /// </summary>
    public bool IsPointerOverUi(int fingerId)
    {
        InputSystem input = engine.Input;
        if (!input.TryGetPointer(fingerId, out Vector2 screen))
        {
            return false;
        }
        return HitTest(screen, input.ScreenSize) != null;
    }

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c))
        {
            return;
        }
        c.ActivationOrder = ++nextActivationOrder;
        canvases.Add(c);
        unsorted = true;
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    internal void MarkUnsorted() => unsorted = true;

    internal void ProcessInput(InputSystem input)
    {
        DropStalePresses();
        Vector2 screenSize = input.ScreenSize;
        // A mouse that acts as a touch comes in as finger 0 below.
        if (input.MousePressed && !input.MouseActsAsTouch)
        {
            Press(MousePointer, input.MousePosition, screenSize);
        }
        if (input.MouseReleased && !input.MouseActsAsTouch)
        {
            Release(MousePointer, input.MousePosition, screenSize, click: true);
        }
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Press(t.FingerId, t.Position, screenSize);
                    break;
                case TouchPhase.Ended:
                    Release(t.FingerId, t.Position, screenSize, click: true);
                    break;
                case TouchPhase.Cancelled:
                    Release(t.FingerId, default, screenSize, click: false);
                    break;
            }
        }
    }

    private static void AddElements(Canvas canvas, List<UiElement> into)
    {
        Transform root = canvas.Transform;
        for (int c = 0; c < root.ChildCount; c++)
        {
            CollectTree(root.GetChild(c).GameObject, into);
        }
    }

    private static void CollectTree(GameObject go, List<UiElement> into)
    {
        // A nested canvas draws on its own, in its own sort position.
        if (!go.ActiveInHierarchy || go.IsDestroyed || go.GetComponent<Canvas>() != null)
        {
            return;
        }
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement e && e.IsActiveAndEnabled)
            {
                into.Add(e);
            }
        }
        Transform t = go.Transform;
        for (int c = 0; c < t.ChildCount; c++)
        {
            CollectTree(t.GetChild(c).GameObject, into);
        }
    }

    /// <summary>The button an element belongs to: its own, or the nearest one above it (an icon on a button).</summary>
    private static Button? ButtonOf(UiElement? hit)
    {
        for (GameObject? go = hit?.GameObject; go != null; go = go.Parent)
        {
            Button? b = go.GetComponent<Button>();
            if (b != null)
            {
                return b;
            }
            if (go.GetComponent<Canvas>() != null)
            {
                return null;
            }
        }
        return null;
    }

    private void Press(int pointer, Vector2 screen, Vector2 screenSize)
    {
        Release(pointer, default, screenSize, click: false);
        Button? b = ButtonOf(HitTest(screen, screenSize));
        if (b == null || !b.IsActiveAndEnabled || !b.Interactable)
        {
            return;
        }
        presses.Add((pointer, b));
        b.IsPressed = true;
    }

    private void Release(int pointer, Vector2 screen, Vector2 screenSize, bool click)
    {
        int index = FindPress(pointer);
        if (index < 0)
        {
            return;
        }
        Button pressed = presses[index].Button;
        presses.RemoveAt(index);
        pressed.IsPressed = IsHeldByOther(pressed);
        if (!click || ButtonOf(HitTest(screen, screenSize)) != pressed)
        {
            return;
        }
        pressed.Click();
    }

    private int FindPress(int pointer)
    {
        for (int i = 0; i < presses.Count; i++)
        {
            if (presses[i].Pointer == pointer)
            {
                return i;
            }
        }
        return -1;
    }

    private bool IsHeldByOther(Button b)
    {
        for (int i = 0; i < presses.Count; i++)
        {
            if (presses[i].Button == b)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A button hidden, disabled or made unclickable while held loses its press.</summary>
    private void DropStalePresses()
    {
        for (int i = presses.Count - 1; i >= 0; i--)
        {
            Button b = presses[i].Button;
            if (b.IsActiveAndEnabled && b.Interactable)
            {
                continue;
            }
            presses.RemoveAt(i);
            b.IsPressed = IsHeldByOther(b);
        }
    }

    private void EnsureSorted()
    {
        if (!unsorted)
        {
            return;
        }
        unsorted = false;
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas item = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], item) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : a.ActivationOrder.CompareTo(b.ActivationOrder);
    }
}
