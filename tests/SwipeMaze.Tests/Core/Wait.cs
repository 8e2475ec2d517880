namespace SwipeMaze.Tests.Core;

internal static class Wait
{
    /// <summary>Polls until the condition holds; generous deadline, since background work is waited on, not timed.</summary>
    public static bool Until(Func<bool> condition, int seconds = 10)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }
            Thread.Sleep(5);
        }
        return true;
    }
}
