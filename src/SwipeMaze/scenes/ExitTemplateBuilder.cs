/*
 * Builds the template for the level's exit. Create loads the gate sprite once, and the callback
 * given to Template adds a renderer, a trigger box and an ExitController to the root it receives,
 * so exits built from one template share the sprite.
 */
using System.Numerics;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.Resources;
using SwipeMaze.Player;

namespace SwipeMaze.Scenes;

/// <summary>The outside exit: a gate facing up when unrotated, with the trigger that wins the level.</summary>
public static class ExitTemplateBuilder
{
    public const string TemplateName = "OutsideExit";
    public const float TriggerSize = 0.5f;
    public const int DrawLayer = 2;

    public static Template Create(ResourceLoader resources)
    {
        // May be null; the callback then hands that null to the renderer.
        Sprite? gate = resources.LoadSprite("Exit/00");
        return new Template(TemplateName, root =>
        {
            SpriteRenderer renderer = root.AddComponent<SpriteRenderer>();
            renderer.Sprite = gate;
            renderer.DrawLayer = DrawLayer;
            BoxCollider2D trigger = root.AddComponent<BoxCollider2D>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector2(TriggerSize, TriggerSize);
            root.AddComponent<ExitController>();
        });
    }
}
