using System.Numerics;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Screens;

/// <summary>
/// Lets an animation move an interface element: the element sits at its base position plus the object's
/// local x and y, which the animation's position tracks drive.
/// </summary>
public sealed class UiAnimatedOffset : Component
{
    public UiElement? Element;
    public Vector2 BasePosition;

    protected override void OnFirstFrame()
    {
        if (Element != null)
        {
            BasePosition = Element.AnchoredPosition;
        }
    }

    protected override void OnFrame()
    {
        if (Element == null)
        {
            return;
        }
        Vector3 offset = Transform.LocalPosition;
        Element.AnchoredPosition = BasePosition + new Vector2(offset.X, offset.Y);
    }
}
