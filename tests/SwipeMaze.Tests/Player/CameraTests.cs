/*
 * Exercises the camera rig frame by frame: a parent object that follows the avatar and a child
 * that carries the camera and the shake. The constructor builds the same scene for each test, at a
 * level whose view size is 4. The tests then run frames or trigger events and read the rig's
 * position, the child's local position and the edges of the view.
 */
using System.Collections;
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Player;
using SwipeMaze.Tests.Level;

namespace SwipeMaze.Tests.Player;

public sealed class CameraTests : IDisposable
{
    private readonly ControllerHost host = new();
    private readonly GameObject avatar;
    private readonly CameraController follow;
    private readonly CameraShake shake;
    private readonly Camera camera;

    public CameraTests()
    {
        GameControl control = host.StartController();
        control.Level = 3; // SE: view size 4
        avatar = host.Engine.CreateObject("Player");
        avatar.Transform.Position = new Vector3(3, 2, 0);
        PlayerController player = avatar.AddComponent<PlayerController>();
        GameObject rig = host.Engine.CreateObject("CameraRig");
        follow = rig.AddComponent<CameraController>();
        follow.Player = player;
        follow.SmoothFactor = 0.12f;
        GameObject shaken = host.Engine.CreateObject("Main Camera", rig);
        shake = shaken.AddComponent<CameraShake>();
        camera = shaken.AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void LevelOpensWithAZoomFromTwoToItsOwnSize()
    {
        host.Run(1);
        Assert.InRange(camera.Top, 2.001f, 3.999f);

        host.Run(10);
        Assert.Equal(4f, follow.BaseOrthographicSize);
        Assert.Equal(4f, camera.Top, 4);
        Assert.Equal(-4f, camera.Bottom, 4);
        // The half width is 0.6 of the half height: 4 * 0.6 = 2.4.
        Assert.Equal(2.4f, camera.Right, 4);
        Assert.Equal(-2.4f, camera.Left, 4);
    }

    [Fact]
    public void ZoomOutStartsFromTheLevelSizeAndComesBackFromTheShownSize()
    {
        host.Run(12);
        EventManager.TriggerEvent(EventNames.UpdateCameraLength, new Dictionary<string, object> { [EventNames.KeyLength] = 0.7f });
        host.Run(12);
        // 6.8 is the level size plus 0.7 of it: 4 + 4 * 0.7.
        Assert.Equal(6.8f, camera.Top, 4);

        EventManager.TriggerEvent(EventNames.SetCameraSize, new Dictionary<string, object> { [EventNames.KeySize] = 4f });
        host.Run(1);
        Assert.InRange(camera.Top, 4.001f, 6.799f);
        host.Run(12);
        Assert.Equal(4f, camera.Top, 4);
    }

    [Fact]
    public void LongFrameEndsAZoomInOnePass()
    {
        host.Engine.Tick(0.25f);
        Assert.Equal(4f, camera.Top, 4);
    }

    [Fact]
    public void FollowPlayerJumpsOverTheAvatarThenFollowsSmoothly()
    {
        host.Run(1);
        EventManager.TriggerEvent(EventNames.FollowPlayer, null);
        // No frame runs between the event and this check, so the jump has to happen inside the
        // event itself.
        Assert.Equal(new Vector3(3, 2, -1), follow.Transform.Position);

        avatar.Transform.Position = new Vector3(5, 2, 0);
        host.Run(2);
        Vector3 midway = follow.Transform.Position;
        Assert.InRange(midway.X, 3.01f, 4.99f);
        Assert.Equal(-1f, midway.Z);

        host.Run(90);
        Assert.Equal(5f, follow.Transform.Position.X, 2);
    }

    [Fact]
    public void WithoutFollowPlayerTheFollowAimsAtTheAvatarItself()
    {
        host.Run(120);
        // Without the event there is no offset of -1 in Z, so the rig settles at the avatar's own
        // depth.
        Assert.Equal(new Vector3(3, 2, 0), follow.Transform.Position, new ToleranceComparer(0.01f));
    }

    [Fact]
    public void ShakeStaysWithinItsMagnitudeAndPutsTheObjectBack()
    {
        // A Z other than zero shows whether the shake keeps the depth and returns to the place it
        // started from rather than to the origin.
        shake.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        IEnumerator routine = shake.Shake(0.15f, 0.1f);
        var seen = new List<Vector3>();
        follow.StartRoutine(Watch(routine, seen));
        host.Run(12);

        Assert.InRange(seen.Count, 6, 8);
        Assert.All(seen, p =>
        {
            Assert.InRange(p.X, -0.1f, 0.1f);
            Assert.InRange(p.Y, -0.1f, 0.1f);
            Assert.Equal(0.5f, p.Z);
        });
        Assert.Equal(new Vector3(0, 0, 0.5f), shake.Transform.LocalPosition);
    }

    /// <summary>
    /// Steps the routine by hand to record the position after each step, and passes its Current on
    /// so the engine waits as the routine asks. The position after the last MoveNext is not
    /// recorded, so the restored one is checked apart.
    /// </summary>
    private IEnumerator Watch(IEnumerator routine, List<Vector3> seen)
    {
        while (routine.MoveNext())
        {
            seen.Add(shake.Transform.LocalPosition);
            yield return routine.Current;
        }
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash code; a constant
        /// ensures it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
