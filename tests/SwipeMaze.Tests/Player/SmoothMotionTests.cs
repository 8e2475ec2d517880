using System.Numerics;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Player;

namespace SwipeMaze.Tests.Player;

/// <summary>At 45 frames over 50 fixed steps a second, the avatar is drawn moving evenly; the game state is untouched.</summary>
public sealed class SmoothMotionTests
{
    private const int Frames = 60;

    [Fact]
    public void AStraightRunIsDrawnWithEvenStepsWhileTheSteppedPositionsStayAsTheyWere()
    {
        (List<float> drawn, List<float> stepped) = Run(interpolated: true);
        (_, List<float> plain) = Run(interpolated: false);

        // Frames well inside the run: it starts on frame 1 and takes about 130 frames for 23 cells.
        Assert.True(Variation(drawn) < 0.10f, $"drawn displacement varies by {Variation(drawn):P0}");
        Assert.True(Variation(stepped) > 0.5f, $"the stepped positions were expected to judder, they vary by {Variation(stepped):P0}");
        Assert.Equal(plain, stepped);
    }

    [Fact]
    public void AnObjectMovedOutsideTheStepsIsDrawnWhereItIs()
    {
        using var world = new TestWorld(new string('.', 24));
        PlayerController avatar = world.AddAvatar(0, 0, hitpoint: 100);
        avatar.GameObject.AddComponent<FixedStepInterpolation>();
        world.Input.SetKey(Key.Right, true);
        world.Engine.Tick(TestWorld.Frame);
        world.Engine.Tick(TestWorld.Frame);

        avatar.Transform.LocalPosition = new Vector3(10, 0, 0);
        world.Engine.Rendering.BeginInterpolatedDraw();
        Vector3 drawn = avatar.Transform.LocalPosition;
        world.Engine.Rendering.EndInterpolatedDraw();

        Assert.Equal(new Vector3(10, 0, 0), drawn);
        Assert.Equal(new Vector3(10, 0, 0), avatar.Transform.LocalPosition);
    }

    /// <summary>The avatar's x as drawn and as stepped, frame by frame, on a run right along a long corridor.</summary>
    private static (List<float> Drawn, List<float> Stepped) Run(bool interpolated)
    {
        using var world = new TestWorld(new string('.', 24));
        PlayerController avatar = world.AddAvatar(0, 0, hitpoint: 100);
        if (interpolated)
        {
            avatar.GameObject.AddComponent<FixedStepInterpolation>();
        }
        world.Input.SetKey(Key.Right, true);
        world.Engine.Tick(TestWorld.Frame);
        world.Input.SetKey(Key.Right, false);
        var drawn = new List<float>();
        var stepped = new List<float>();
        for (int i = 0; i < Frames; i++)
        {
            world.Engine.Tick(TestWorld.Frame);
            world.Engine.Rendering.BeginInterpolatedDraw();
            drawn.Add(avatar.Transform.Position.X);
            world.Engine.Rendering.EndInterpolatedDraw();
            stepped.Add(avatar.Transform.Position.X);
        }
        Assert.True(stepped[^1] < 23, "the run ended inside the measured frames");
        return (drawn, stepped);
    }

    /// <summary>(largest - smallest) / mean of the per-frame displacements, leaving out the first frames of the run.</summary>
    private static float Variation(List<float> xs)
    {
        var moves = new List<float>();
        for (int i = 5; i < xs.Count; i++)
        {
            moves.Add(xs[i] - xs[i - 1]);
        }
        return (moves.Max() - moves.Min()) / moves.Average();
    }
}
