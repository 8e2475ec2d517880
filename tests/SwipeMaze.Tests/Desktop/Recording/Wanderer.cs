using SwipeMaze.Core;
using SwipeMaze.Engine.Input;

namespace SwipeMaze.Tests.Desktop.Recording;

/// <summary>
/// A careless player laid over the bot: on the chosen levels it holds up and left as well, so the avatar
/// wanders off the shortest way and runs out of moves, until it has lost there as often as asked.
/// </summary>
internal sealed class Wanderer : IInputSource
{
    private readonly Dictionary<int, int> defeatsWanted;
    private readonly Dictionary<int, int> defeats = new();

    public Wanderer(Dictionary<int, int> defeatsWanted)
    {
        this.defeatsWanted = defeatsWanted;
    }

    public int Defeats => defeats.Values.Sum();

    /// <summary>For the level-ended callback of the services.</summary>
    public void OnLevelEnded(bool won)
    {
        if (!won && GameControl.Instance is GameControl control)
        {
            defeats[control.Level] = defeats.GetValueOrDefault(control.Level) + 1;
        }
    }

    public void Poll(long frameNumber, InputFrame frame)
    {
        frame.Clear();
        if (GameControl.Instance is not GameControl control || control.World != 0)
        {
            return;
        }
        if (defeatsWanted.TryGetValue(control.Level, out int wanted) && defeats.GetValueOrDefault(control.Level) < wanted)
        {
            frame.SetKey(Key.Up, true);
            frame.SetKey(Key.Left, true);
        }
    }
}
