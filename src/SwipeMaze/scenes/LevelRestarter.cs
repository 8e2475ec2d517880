using System.Collections;
using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Routines;

namespace SwipeMaze.Scenes;

/// <summary>
/// Until the victory and defeat screens exist: a second after a win or a defeat the "Maze" scene is
/// loaded again, which builds the next level (or the same one again after a defeat).
/// </summary>
public sealed class LevelRestarter : Component
{
    public float DelaySeconds = 1f;
    private bool isRestarting;

    protected override void OnActivated()
    {
        EventManager.StartListening(EventNames.GameWin, OnGameWin);
        EventManager.StartListening(EventNames.GameOver, OnGameOver);
    }

    protected override void OnDeactivated()
    {
        EventManager.StopListening(EventNames.GameWin, OnGameWin);
        EventManager.StopListening(EventNames.GameOver, OnGameOver);
    }

    private void OnGameWin(Dictionary<string, object>? message) => Restart();

    private void OnGameOver(Dictionary<string, object>? message) => Restart();

    private void Restart()
    {
        if (isRestarting)
        {
            return;
        }
        isRestarting = true;
        StartRoutine(LoadAfterDelay());
    }

    private IEnumerator LoadAfterDelay()
    {
        yield return new WaitForSeconds(DelaySeconds);
        Engine.LoadScene(SceneCatalog.MazeScene);
    }
}
