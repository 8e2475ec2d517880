using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Engine.Animation;

/// <summary>What one track of the current state drives, looked up once when the state is entered.</summary>
internal struct TrackTarget
{
    public Transform? Transform;
    public SpriteRenderer? Renderer;
    public Image? Image;
    public Text? Text;

    public void Clear()
    {
        Transform = null;
        Renderer = null;
        Image = null;
        Text = null;
    }
}
