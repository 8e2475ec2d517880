using System.Numerics;
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Player;

/// <summary>
/// What the avatar shows and sounds that play does not: a run sets off with a light whoosh, and a swipe
/// into a wall, which play drops without cost, nudges the drawn avatar towards the wall and back with a
/// soft thud. It only watches; the avatar's object never moves for it.
/// </summary>
public sealed class AvatarFeedback : Component
{
    public const float NudgeSeconds = 0.12f;
    public const float NudgeDistance = 0.12f;

    private static readonly Key[] Keys = { Key.Up, Key.Right, Key.Down, Key.Left };
    private static readonly Vector2[] Steps = { new(0, 1), new(1, 0), new(0, -1), new(-1, 0) };

    public PlayerController? Player;
    public SpriteRenderer? Sprite;
    private SwipeDetector? swipeDetector;
    private readonly bool[] heldLastFrame = new bool[4];
    private Vector2 nudgeDirection;
    private float nudgeElapsed = NudgeSeconds;
    private long lastNudgeFrame = -1;

    /// <summary>How many nudges have started; for tests.</summary>
    internal int Nudges { get; private set; }

    protected override void OnActivated() => EventManager.StartListening(EventNames.TakeDamage, OnTakeDamage);

    protected override void OnDeactivated() => EventManager.StopListening(EventNames.TakeDamage, OnTakeDamage);

    protected override void OnFirstFrame() => swipeDetector = Engine.FindFirst<SwipeDetector>();

    /// <summary>Runs after the avatar's own step: standing still though a direction was asked means a wall.</summary>
    protected override void OnFixedStep()
    {
        long frame = Engine.Time.FrameCount;
        if (Player == null || lastNudgeFrame == frame || !Player.IsAtRest || Player.IsStopped)
        {
            return;
        }
        int asked = AskedDirection();
        if (asked < 0)
        {
            return;
        }
        lastNudgeFrame = frame;
        nudgeDirection = Steps[asked];
        nudgeElapsed = 0;
        Nudges++;
        AudioManager.Instance?.PlaySoundEffect(SoundNames.WallThud, false);
    }

    protected override void OnFrame()
    {
        for (int k = 0; k < Keys.Length; k++)
        {
            heldLastFrame[k] = Engine.Input.IsKeyHeld(Keys[k]);
        }
        if (Sprite == null)
        {
            return;
        }
        if (nudgeElapsed >= NudgeSeconds)
        {
            Sprite.DrawOffset = Vector2.Zero;
            return;
        }
        nudgeElapsed = MathF.Min(nudgeElapsed + Engine.Time.FrameDeltaTime, NudgeSeconds);
        Sprite.DrawOffset = nudgeDirection * (NudgeDistance * MathF.Sin(MathF.PI * nudgeElapsed / NudgeSeconds));
    }

    /// <summary>The swipe of this frame, else an arrow key pressed since the last frame; -1 for none.</summary>
    private int AskedDirection()
    {
        switch (swipeDetector?.Direction ?? SwipeDirection.None)
        {
            case SwipeDirection.Up:
                return 0;
            case SwipeDirection.Right:
                return 1;
            case SwipeDirection.Down:
                return 2;
            case SwipeDirection.Left:
                return 3;
        }
        for (int k = 0; k < Keys.Length; k++)
        {
            if (Engine.Input.IsKeyHeld(Keys[k]) && !heldLastFrame[k])
            {
                return k;
            }
        }
        return -1;
    }

    private void OnTakeDamage(Dictionary<string, object>? message) =>
        AudioManager.Instance?.PlaySoundEffect(SoundNames.RunWhoosh, false);
}
