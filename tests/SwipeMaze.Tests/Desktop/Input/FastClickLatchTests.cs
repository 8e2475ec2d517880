using SwipeMaze.Desktop.Input;

namespace SwipeMaze.Tests.Desktop.Input;

public sealed class FastClickLatchTests
{
    // Per poll: C = the server counted a click, S = Raylib shows the button, - = neither; the expected
    // clicks reported, one letter per poll (x = a click, . = none).
    [Theory]
    [InlineData("C--", ".x.")] // a click the count saw first: reported a poll later, where the pointer then is
    [InlineData("CS-", "...")] // Raylib then shows the press itself: the ordinary path has it
    [InlineData("CC-", ".xx")] // two fast clicks in two polls: both, each a poll late
    [InlineData("S--", "...")] // an ordinary click alone
    [InlineData("---", "...")]
    public void ACountedClickIsReportedOnePollLaterUnlessRaylibShowsIt(string polls, string expected)
    {
        var latch = new FastClickLatch();

        string reported = string.Concat(polls.Select(p => latch.Next(p == 'C', p == 'S') ? 'x' : '.'));

        Assert.Equal(expected, reported);
    }
}
