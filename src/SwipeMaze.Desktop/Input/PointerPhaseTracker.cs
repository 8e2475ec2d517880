using System.Numerics;
using SwipeMaze.Engine.Input;

namespace SwipeMaze.Desktop.Input;

/// <summary>
/// Turns "which pointers are down, and where" into touch phases frame to frame: Began on the first frame
/// down, Moved or Stationary while held, Ended (at the last position) on the first frame up.
/// </summary>
public sealed class PointerPhaseTracker
{
    public const int MaxPointers = 10;

    private readonly int[] ids = new int[MaxPointers];
    private readonly Vector2[] positions = new Vector2[MaxPointers];
    private readonly bool[] downBefore = new bool[MaxPointers];
    private readonly bool[] downNow = new bool[MaxPointers];
    private readonly bool[] seenNow = new bool[MaxPointers];
    private readonly Vector2[] positionsNow = new Vector2[MaxPointers];
    private int count;

    /// <summary>Starts a frame: every pointer not reported before <see cref="EndFrame"/> counts as released.</summary>
    public void BeginFrame()
    {
        Array.Clear(seenNow);
    }

    /// <summary>Reports a pointer held down this frame; extra pointers beyond the limit are ignored.</summary>
    public void ReportDown(int id, Vector2 position)
    {
        int slot = FindSlot(id);
        if (slot < 0)
        {
            if (count == MaxPointers)
            {
                return;
            }
            slot = count++;
            ids[slot] = id;
            downBefore[slot] = false;
            positions[slot] = position;
        }
        seenNow[slot] = true;
        positionsNow[slot] = position;
    }

    /// <summary>Appends this frame's touches to <paramref name="touches"/> and forgets released pointers.</summary>
    public void EndFrame(List<Touch> touches)
    {
        for (int i = 0; i < count; i++)
        {
            if (seenNow[i])
            {
                TouchPhase phase = !downBefore[i] ? TouchPhase.Began
                    : positionsNow[i] != positions[i] ? TouchPhase.Moved
                    : TouchPhase.Stationary;
                touches.Add(new Touch(ids[i], phase, positionsNow[i]));
                positions[i] = positionsNow[i];
                downNow[i] = true;
            }
            else
            {
                if (downBefore[i])
                {
                    touches.Add(new Touch(ids[i], TouchPhase.Ended, positions[i]));
                }
                downNow[i] = false;
            }
        }
        // Drop released slots, keeping the order of the others.
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            if (!downNow[read])
            {
                continue;
            }
            ids[write] = ids[read];
            positions[write] = positions[read];
            downBefore[write] = true;
            write++;
        }
        count = write;
    }

    private int FindSlot(int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (ids[i] == id)
            {
                return i;
            }
        }
        return -1;
    }
}
