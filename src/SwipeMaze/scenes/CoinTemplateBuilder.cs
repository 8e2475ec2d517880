using System.Numerics;
using System.Runtime.CompilerServices;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.Resources;
using SwipeMaze.Player;

namespace SwipeMaze.Scenes;

/// <summary>
/// The coin: a spinning sprite with a small trigger, whose "Collected" animation pops it and ends by
/// removing the coin.
/// </summary>
public static class CoinTemplateBuilder
{
    public const string TemplateName = "Coin";
    public const string StateSpin = "Spin";
    public const float FrameSeconds = 0.08f;
    public const float TriggerSize = 0.5f;
    public const int DrawLayer = 3;

    public static Template Create(ResourceLoader resources)
    {
        IReadOnlyList<Sprite> spin = resources.LoadAllSprites("Coin/Spin");
        IReadOnlyList<Sprite> collected = resources.LoadAllSprites("Coin/Collected");
        float collectedLength = Math.Max(1, collected.Count) * FrameSeconds;
        var controller = new AnimatorController(new AnimatorLayer("Base",
            new[]
            {
                new AnimatorState(StateSpin, new AnimationClip(StateSpin, Math.Max(1, spin.Count) * FrameSeconds, true,
                    new[] { AnimationTrack.Frames(spin, FrameSeconds) })),
                new AnimatorState(CoinCollisionController.TriggerCollected, new AnimationClip(
                    CoinCollisionController.TriggerCollected, collectedLength, false,
                    new[] { AnimationTrack.Frames(collected, FrameSeconds) },
                    new[] { new AnimationEvent(collectedLength, nameof(CoinCollisionController.RemoveCoin), RemoveCoin) })),
            },
            new[] { new AnimatorTransition(null, CoinCollisionController.TriggerCollected, CoinCollisionController.TriggerCollected) }));

        Sprite? first = spin.Count > 0 ? spin[0] : null;
        return new Template(TemplateName, root =>
        {
            SpriteRenderer renderer = root.AddComponent<SpriteRenderer>();
            renderer.Sprite = first;
            renderer.DrawLayer = DrawLayer;
            BoxCollider2D trigger = root.AddComponent<BoxCollider2D>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector2(TriggerSize, TriggerSize);
            root.AddComponent<Animator>().Controller = controller;
            root.AddComponent<CoinCollisionController>();
        }, root => Reset(root, first, controller));
    }

    /// <summary>
    /// Puts a coin of an earlier level back as the builder made it: what play changes on a coin is its
    /// place, the frame it shows, its trigger (off once collected) and its animator's playback. The
    /// animator takes this template's controller, as a fresh copy's would (each scene makes its template).
    /// </summary>
    // Runs for every coin of a level in one frame: optimised at once, and compiled ahead (AheadCompilation).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Reset(GameObject root, Sprite? first, AnimatorController controller)
    {
        Required<SpriteRenderer>(root).Sprite = first;
        Required<Collider2D>(root).Enabled = true;
        Animator animator = Required<Animator>(root);
        animator.Rewind();
        animator.Controller = controller;
    }

    private static T Required<T>(GameObject root) where T : Component =>
        root.GetComponent<T>() ?? throw new InvalidOperationException($"A kept {TemplateName} has no {typeof(T).Name}.");

    /// <summary>
    /// The lookup goes through the object the event passes in, as the clip is shared between coins;
    /// without the component nothing happens.
    /// </summary>
    private static void RemoveCoin(GameObject coin) => coin.GetComponent<CoinCollisionController>()?.RemoveCoin();
}
