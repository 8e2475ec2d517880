/*
 * Keeps the view on the avatar and animates how much of the maze it shows. Each fixed step eases
 * this object towards the avatar plus an offset, which the FollowPlayer event sets while it snaps
 * the view into place. Zooms run apart from the follow, as routines started on the first frame and
 * by the two size events, and they write the main camera's projection.
 */
using System.Collections;
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Player;

/// <summary>
/// Keeps the view over the avatar with a smoothed follow and zooms between view sizes with a short
/// linear animation: from 2 to the level's size at the start, out and back for the zoom-out power-up.
/// </summary>
public sealed class CameraController : Component
{
    public const float StartSize = 2f;
    public const float ZoomSeconds = 0.2f;

    private float baseOrthographicSize;
    private float currentOrthographicSize;
    // The projection keeps the design resolution's shape (0.6) whatever the window's.
    private readonly float aspect = (float)DesignResolution.Width / DesignResolution.Height;
    public PlayerController? Player;
    private Vector3 cameraOffset;
    public float SmoothFactor;
    /// <summary>
    /// SmoothDamp reads and updates this on every fixed step, so it must outlive the call for the
    /// motion to stay smooth.
    /// </summary>
    private Vector3 velocity;

    internal float BaseOrthographicSize => baseOrthographicSize;

    protected override void OnActivated()
    {
        EventManager.StartListening(EventNames.UpdateCameraLength, OnUpdateCameraLength);
        EventManager.StartListening(EventNames.FollowPlayer, OnFollowPlayer);
        EventManager.StartListening(EventNames.SetCameraSize, OnSetCameraSize);
    }

    protected override void OnDeactivated()
    {
        EventManager.StopListening(EventNames.UpdateCameraLength, OnUpdateCameraLength);
        EventManager.StopListening(EventNames.FollowPlayer, OnFollowPlayer);
        EventManager.StopListening(EventNames.SetCameraSize, OnSetCameraSize);
    }

    protected override void OnFirstFrame()
    {
        GameControl? gameControl = GameControl.Instance;
        // The level's size becomes the base that OnUpdateCameraLength multiplies. Without a
        // GameControl it is 2, and the opening zoom goes from 2 to 2.
        baseOrthographicSize = gameControl != null ? gameControl.GetMazeData().CameraSize : StartSize;
        StartRoutine(UpdateCameraSize(StartSize, baseOrthographicSize));
    }

    protected override void OnFixedStep()
    {
        if (Player == null)
        {
            return;
        }
        Vector3 target = Player.Transform.Position + cameraOffset;
        Transform.Position = Smoothing.SmoothDamp(Transform.Position, target, ref velocity, SmoothFactor, Engine.Time.FixedDeltaTime);
    }

    private void OnFollowPlayer(Dictionary<string, object>? message)
    {
        if (Player == null)
        {
            return;
        }
        Vector3 avatar = Player.Transform.Position;
        Transform.Position = new Vector3(avatar.X, avatar.Y, -1);
        // X and y cancel out, leaving only the depth gap, so the follow keeps the view at z -1 as
        // long as the avatar's z stays put.
        cameraOffset = Transform.Position - avatar;
    }

    private void OnUpdateCameraLength(Dictionary<string, object>? message)
    {
        float length = EventMessages.ReadUpdateCameraLength(message);
        // Length is the growth over the base: base 5 and length 0.5 zoom from 5 to 7.5, and length
        // 0 ends at the base.
        StartRoutine(UpdateCameraSize(baseOrthographicSize, baseOrthographicSize * (length + 1)));
    }

    private void OnSetCameraSize(Dictionary<string, object>? message)
    {
        float size = EventMessages.ReadSetCameraSize(message);
        // Starting from the size last drawn avoids a jump when the view is already zoomed out.
        StartRoutine(UpdateCameraSize(currentOrthographicSize, size));
    }

    private IEnumerator UpdateCameraSize(float currentSize, float newSize)
    {
        float elapsed = 0;
        while (elapsed <= ZoomSeconds)
        {
            elapsed += Engine.Time.FrameDeltaTime;
            // The last pass usually oversteps ZoomSeconds, and the clamp makes it land on newSize:
            // with frames of 0.06 s, elapsed ends at 0.24 and t is 1, not 1.2.
            float t = Math.Clamp(elapsed / ZoomSeconds, 0f, 1f);
            currentOrthographicSize = currentSize + (newSize - currentSize) * t;
            Camera? camera = Engine.Rendering.MainCamera;
            camera?.SetOrthographic(
                -currentOrthographicSize * aspect, currentOrthographicSize * aspect,
                -currentOrthographicSize, currentOrthographicSize);
            yield return null;
        }
    }
}
