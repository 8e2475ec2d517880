using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.Rendering;

/// <summary>
/// An orthographic camera at its object's position. The box (left, right, bottom, top) is in world
/// units relative to the camera; the backend fits it into the window.
/// </summary>
public sealed class Camera : Component
{
    public float Left { get; private set; } = -3;

    public float Right { get; private set; } = 3;

    public float Bottom { get; private set; } = -5;

    public float Top { get; private set; } = 5;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color Background { get; set; } = new(0.1f, 0.15f, 0.1f);

    public float Width => Right - Left;

    public float Height => Top - Bottom;

    /// <summary>Sets the orthographic box; the engine's equivalent of an orthographic projection matrix.</summary>
    public void SetOrthographic(float left, float right, float bottom, float top)
    {
        Left = left;
        Right = right;
        Bottom = bottom;
        Top = top;
    }

    protected internal override void OnActivated() => Engine.Rendering.AddCamera(this);

    protected internal override void OnDeactivated() => Engine.Rendering.RemoveCamera(this);
}
