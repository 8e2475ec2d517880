/*
 * Checks that a name given as a source is produced only when it is first needed and then kept.
 * CountingSource counts the requests, so the tests can tell a stored name from one that is made
 * again. SetName and the Name setter replace each other's effect, and the last one set wins.
 */
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Tests.Engine.Core;

namespace SwipeMaze.Tests.Engine.Objects;

public sealed class NameSourceTests
{
    [Fact]
    public void NameFromASourceIsMadeOnceOnFirstReadAndFoundByLookUps()
    {
        using EngineHost engine = TestEngine.Create();
        GameObject root = engine.CreateObject("Root");
        GameObject child = engine.CreateObject("Before", root);
        var source = new CountingSource("Made");

        child.SetName(source);

        // Must come before any look-up, since the first look-up by name already asks the source.
        Assert.Equal(0, source.Calls);
        Assert.Same(child, root.FindChild("Made"));
        Assert.Equal("Made", child.Name);
        Assert.Equal("Made", child.ToString());
        Assert.Same(child, engine.FindObject("Made"));
        Assert.Null(root.FindChild("Before"));
        // Five reads and look-ups later, the source has still been asked only once.
        Assert.Equal(1, source.Calls);
    }

    [Fact]
    public void SettingTheNameReplacesTheSourceAndANewSourceIsAskedAgain()
    {
        using EngineHost engine = TestEngine.Create();
        GameObject go = engine.CreateObject("Start");
        var source = new CountingSource("Lazy");

        go.SetName(source);
        go.Name = "Plain";

        Assert.Equal("Plain", go.Name);
        // The plain name replaced the source before anyone read it, so it was never asked.
        Assert.Equal(0, source.Calls);

        source.Next = "Second";
        // Setting the same source again must not bring back an older name: the value is taken at
        // the next read, here "Second".
        go.SetName(source);

        Assert.Equal("Second", go.Name);
        Assert.Equal(1, source.Calls);
        Assert.Throws<ArgumentNullException>(() => go.SetName(null!));
    }

    private sealed class CountingSource : INameSource
    {
        public CountingSource(string next)
        {
            Next = next;
        }

        public string Next { get; set; }

        public int Calls { get; private set; }

        public string MakeName()
        {
            Calls++;
            return Next;
        }
    }
}
