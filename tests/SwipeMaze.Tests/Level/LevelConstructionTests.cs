/*
 * Checks the arithmetic behind building a level: movement budget, coin count, and the choice and
 * opening of the exit. It calls static methods of MazeController directly, without an engine or a
 * scene. The exit tests follow the order of the work: sides are scored by distance from the
 * player, cells of the best sides become candidates, and a chosen cell gets its opening.
 */
using System.Numerics;
using SwipeMaze.Engine;
using SwipeMaze.Maze;
using SwipeMaze.Player;

namespace SwipeMaze.Tests.Level;

[Collection(NoClassWideState.Name)]
public sealed class LevelConstructionTests
{
    [Theory]
    [InlineData(9, 1.5f, 22)]
    [InlineData(7, 1.5f, 18)]
    [InlineData(5, 0.7f, 8)]
    [InlineData(15, 0.3f, 20)]
    [InlineData(12, 0.7f, 20)]
    [InlineData(10, 3f, 40)]
    [InlineData(0, 2f, 0)]
    public void BudgetRoundsHalvesToEven(int pathCount, float tolerance, int budget)
    {
        // The results fit pathCount x (1 + tolerance): 9 x 2.5 = 22.5 gives 22, while 7 x 2.5 =
        // 17.5 gives 18.
        Assert.Equal(budget, MazeController.MovementBudgetFor(pathCount, tolerance));
    }

    // The default difficulty table: VE, E, SE, M, SH, H, VH, EH.
    [Theory]
    [InlineData(5, 1f, 25)]
    [InlineData(6, 0.9f, 32)]
    [InlineData(6, 0.8f, 28)]
    [InlineData(7, 0.7f, 34)]
    [InlineData(8, 0.6f, 38)]
    [InlineData(8, 0.5f, 32)]
    [InlineData(9, 0.4f, 32)]
    [InlineData(10, 0.3f, 30)]
    [InlineData(1, 0.5f, 0)]
    public void CoinCountIsTheTruncatedSinglePrecisionProduct(int size, float coin, int count)
    {
        // Size squared times the share, cut off: 36 x 0.9 = 32.4 gives 32, and a single cell at
        // 0.5 gives 0.
        Assert.Equal(count, MazeController.CoinCount(coin, size));
    }

    [Theory]
    [InlineData(5, 0, 0, new[] { 30, 30, 10, 10 })]
    [InlineData(5, 2, 2, new[] { 16, 16, 16, 16 })]
    [InlineData(7, 3, 1, new[] { 47, 37, 19, 37 })]
    public void SidesScoreTheirDistanceFromThePlayer(int size, int px, int py, int[] expected)
    {
        Span<int> scores = stackalloc int[4];
        MazeController.ScoreSides(size, size, new Vector2Int(px, py), scores);
        // The order is top, right, bottom, left. Each score matches the summed horizontal and
        // vertical steps to the side's cells: from (0, 0) the top gives 4 + 5 + 6 + 7 + 8 = 30.
        Assert.Equal(expected, scores.ToArray());
    }

    [Fact]
    public void TiedSidesShareTheDrawAndTheirCornerCountsTwice()
    {
        var candidates = new List<Vector2Int>();
        MazeController.AddExitCandidates(5, 5, Vector2Int.Zero, candidates);

        // From the corner, top and right tie at 30, so both add their five cells and (4, 4) comes
        // in twice.
        Assert.Equal(10, candidates.Count);
        Assert.Equal(new Vector2Int(0, 4), candidates[0]);
        Assert.Equal(2, candidates.Count(c => c == new Vector2Int(4, 4)));
        Assert.All(candidates, c => Assert.True(c.Y == 4 || c.X == 4));

        candidates.Clear();
        MazeController.AddExitCandidates(5, 5, new Vector2Int(2, 2), candidates);
        Assert.Equal(20, candidates.Count);

        candidates.Clear();
        MazeController.AddExitCandidates(7, 7, new Vector2Int(3, 1), candidates);
        Assert.All(candidates, c => Assert.Equal(6, c.Y));
    }

    [Theory]
    [InlineData(0, 4, Direction.Left, -1, 4, -270f)]
    [InlineData(4, 4, Direction.Right, 5, 4, -90f)]
    [InlineData(4, 0, Direction.Right, 5, 0, -90f)]
    [InlineData(2, 4, Direction.Up, 2, 5, 0f)]
    [InlineData(2, 0, Direction.Down, 2, -1, -180f)]
    [InlineData(0, 2, Direction.Left, -1, 2, -270f)]
    public void ExitOpensSidewaysFirstAndTheOutsideExitStandsBeyond(int i, int j, Direction side, int x, int y, float rotation)
    {
        ExitOpening opening = MazeController.OpeningFor(i, j, 5, 5);
        // A corner cell such as (0, 4) could open left or up; the side wins.
        Assert.Equal(new ExitOpening(side, new Vector2Int(x, y), rotation), opening);
    }
}
