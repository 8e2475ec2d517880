namespace SwipeMaze.Engine.Routines;

/// <summary>Yielded by a routine to wait a number of seconds of engine time; may be cached and reused.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
