using SwipeMaze.Desktop.Input;

namespace SwipeMaze.Tests.Desktop.Input;

public sealed class ClickTallyTests
{
    // Polls apart by '|'; in a poll, S = Raylib shows the button, then the server's P(ress) and R(elease) in
    // their order. Expected: the clicks counted in each poll.
    [Theory]
    [InlineData("PR", "1")] // a fast click between two polls
    [InlineData("P|R", "01")] // its release handed over a poll after the press: still one click
    [InlineData("P||R", "001")]
    [InlineData("PRPR", "2")]
    [InlineData("SP|SR", "00")] // an ordinary click: Raylib has it
    [InlineData("P|S|R", "000")] // Raylib showed the press meanwhile: a held button, not a fast click
    [InlineData("SP|R", "00")]
    [InlineData("P|SR", "00")] // Raylib showed the release first
    [InlineData("R|PR", "01")] // a release whose press came before the connection is no click
    public void APressAndItsReleaseCountOnceRaylibNeverShowedTheButton(string polls, string expected)
    {
        var tally = new ClickTally();
        string counted = "";

        foreach (string poll in polls.Split('|'))
        {
            tally.BeginPoll(poll.StartsWith('S'));
            foreach (char step in poll)
            {
                if (step == 'P')
                {
                    tally.Press();
                }
                else if (step == 'R')
                {
                    tally.Release();
                }
            }
            counted += tally.Take();
        }

        Assert.Equal(expected, counted);
    }
}
