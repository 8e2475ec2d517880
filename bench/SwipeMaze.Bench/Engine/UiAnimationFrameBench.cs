/*
 * Drives an interface and a set of sprite animators with scripted pointer input and times whole
 * frames. Setup creates the objects straight on the engine, with no scene registered, and then
 * runs Tick ten times, so the measured path has its first frames behind it. Tick writes the input
 * before it advances the engine and asks for the hit test last, so the answer belongs to the new
 * frame. CollectElements lists the same interface without advancing it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Bench.Engine;

/// <summary>
/// Frames of a level-sized interface (a canvas of 40 elements, 8 buttons) with 100 spinning coins and a
/// fading label: the interface pass, the hit tests and the animators must not allocate.
/// </summary>
[ShortRunJob(RuntimeMoniker.Net10_0)]
[MemoryDiagnoser]
public class UiAnimationFrameBench
{
    private const float Frame = 1f / 45;

    private readonly ScriptedInput input = new();
    /// <summary>
    /// A panel brings 10 elements: its own Image, two buttons of three (Button, Image, Text) and
    /// three decorations. The 40 of four panels fit here without growth.
    /// </summary>
    private readonly List<UiElement> drawList = new(64);
    private EngineHost engine = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        engine = new EngineHost(new EngineOptions { Input = input });
        Sprite[] sprites = { Sprite.FromTexture("a.png", 8, 8), Sprite.FromTexture("b.png", 8, 8), Sprite.FromTexture("c.png", 8, 8) };
        var spin = new AnimationClip("Spin", 0.3f, loop: true, new[] { AnimationTrack.Frames(sprites, 0.1f) });
        var coinController = new AnimatorController(new AnimatorLayer("Base", new[] { new AnimatorState("Spin", spin) }));
        for (int i = 0; i < 100; i++)
        {
            GameObject coin = engine.CreateObject("Coin");
            coin.AddComponent<SpriteRenderer>();
            coin.AddComponent<Animator>().Controller = coinController;
        }

        GameObject canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (int p = 0; p < 4; p++)
        {
            GameObject panel = engine.CreateObject("Panel", canvas);
            panel.AddComponent<Image>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, p * 200 - 300), new Vector2(400, 180));
            for (int b = 0; b < 2; b++)
            {
                GameObject button = engine.CreateObject("Button", panel);
                // Place hands back the element, so the chain can go on to put an Image on its
                // object. The two buttons land at 0.25 and 0.75 across the panel.
                button.AddComponent<Button>().Place(new Vector2(0.25f + b * 0.5f, 0.5f), Vector2.Zero, new Vector2(150, 120)).GameObject.AddComponent<Image>();
                engine.CreateObject("Label", button).AddComponent<Text>().Stretch();
            }
            for (int d = 0; d < 3; d++)
            {
                engine.CreateObject("Decor", panel).AddComponent<Image>().Place(new Vector2(0.1f * d, 0.9f), Vector2.Zero, new Vector2(20, 20));
            }
        }
        // The path runs by object name from the canvas, which holds the animator, so it has to
        // follow any renaming of the objects above. Alpha is 0 at both ends, so the loop closes
        // without a jump.
        var fade = new AnimationClip("Fade", 1f, loop: true, new[]
        {
            new AnimationTrack(AnimatedProperty.Alpha, new[] { new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0) }, "Panel/Button/Label"),
        });
        canvas.AddComponent<Animator>().Controller = new AnimatorController(new AnimatorLayer("Base", new[] { new AnimatorState("Fade", fade) }));
        for (int i = 0; i < 10; i++)
        {
            Tick();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Shutdown();

    /// <summary>One frame: a press or release (mouse and a finger) over a button, hit tests, 101 animators.</summary>
    [Benchmark]
    public bool Tick()
    {
        frame++;
        // Over four frames y goes 350, 550, 750, 150. Even frames press at 150 or 550 and the next
        // odd frame releases 200 further on, so a press and its release fall on different points.
        input.MousePosition = new Vector2(200, 150 + (frame % 4) * 200);
        input.MouseHeld = frame % 2 == 0;
        input.Touch(1, frame % 2 == 0 ? TouchPhase.Began : TouchPhase.Ended, input.MousePosition);
        engine.Tick(Frame);
        return engine.Ui.IsPointerOverUi(0);
    }

    [Benchmark]
    public int CollectElements()
    {
        engine.Ui.CollectElements(drawList);
        return drawList.Count;
    }
}
