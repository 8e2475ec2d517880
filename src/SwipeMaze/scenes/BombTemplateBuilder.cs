using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.Resources;
using SwipeMaze.PowerUps;

namespace SwipeMaze.Scenes;

/// <summary>
/// The bomb of the bomb power-up: a lit fuse, then the explosion, whose animation blows the walls away at
/// the frame where the fireball bursts out and removes the bomb when the smoke has gone.
/// </summary>
public static class BombTemplateBuilder
{
    public const string TemplateName = "BombExplosion";
    public const string FuseState = "Bomb";
    public const string ExplosionState = "Explosion";
    public const int DrawLayer = 6;
    public const float FuseFrameSeconds = 0.1f;
    public const int FuseFlickers = 4;
    public const float ExplosionFrameSeconds = 0.07f;

    /// <summary>The explosion frame at which the fireball bursts out (00 and 01 are the first flash).</summary>
    public const int BlastFrame = 2;

    public static float ExplodeTime => BlastFrame * ExplosionFrameSeconds;

    public static Template Create(ResourceLoader resources)
    {
        IReadOnlyList<Sprite> fuse = resources.LoadAllSprites("Bomb/Bomb");
        IReadOnlyList<Sprite> blast = resources.LoadAllSprites("Bomb/Explosion");
        AnimatorController controller = CreateAnimations(fuse, blast);
        return new Template(TemplateName, root =>
        {
            SpriteRenderer renderer = root.AddComponent<SpriteRenderer>();
            renderer.Sprite = fuse.Count > 0 ? fuse[0] : null;
            renderer.DrawLayer = DrawLayer;
            root.AddComponent<BombExplosionController>();
            root.AddComponent<Animator>().Controller = controller;
        });
    }

    internal static AnimatorController CreateAnimations(IReadOnlyList<Sprite> fuse, IReadOnlyList<Sprite> blast)
    {
        // The fuse flickers between its frames a few times before the blast.
        var fuseKeys = new Keyframe[FuseFlickers];
        for (int k = 0; k < fuseKeys.Length; k++)
        {
            fuseKeys[k] = new Keyframe(k * FuseFrameSeconds, fuse.Count == 0 ? 0 : k % fuse.Count);
        }
        var fuseClip = new AnimationClip(FuseState, FuseFlickers * FuseFrameSeconds, false,
            new[] { new AnimationTrack(AnimatedProperty.SpriteFrame, fuseKeys, sprites: fuse) });

        // At least the camera shake's length passes between the blast and the removal, so the shake ends
        // and puts the camera back before the bomb that runs it goes.
        float explosionLength = Math.Max(blast.Count * ExplosionFrameSeconds, ExplodeTime + BombExplosionController.ShakeDuration + ExplosionFrameSeconds);
        var explosionClip = new AnimationClip(ExplosionState, explosionLength, false,
            new[] { AnimationTrack.Frames(blast, ExplosionFrameSeconds) },
            new[]
            {
                new AnimationEvent(ExplodeTime, nameof(BombExplosionController.Explode), go => go.GetComponent<BombExplosionController>()?.Explode()),
                new AnimationEvent(explosionLength, nameof(BombExplosionController.RemoveBomb), go => go.GetComponent<BombExplosionController>()?.RemoveBomb()),
            });

        return new AnimatorController(new AnimatorLayer("Base",
            new[] { new AnimatorState(FuseState, fuseClip), new AnimatorState(ExplosionState, explosionClip) },
            new[] { new AnimatorTransition(FuseState, ExplosionState, AtEnd: true) }));
    }
}
