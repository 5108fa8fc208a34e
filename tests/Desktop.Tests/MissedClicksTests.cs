namespace DollRunner.Desktop.Tests;

public sealed class MissedClicksTests
{
    private const bool P = true;
    private const bool R = false;

    /// <summary>One frame: the raw edges since the last, raylib's down / pressed / released, and whether the edges are ours.</summary>
    public sealed record Frame(bool[] Edges, bool Down, bool Pressed, bool Released, bool Ours = true);

    public static TheoryData<string, Frame[], bool[]> Cases => new()
    {
        // Press and release inside one frame: raylib never sees the button down.
        { "instant click", [new([P, R], false, false, false)], [true] },
        // A click raylib saw whole: down one frame, up a later one.
        { "slow click", [new([P], true, true, false), new([], true, false, false), new([R], false, false, true)], [false, false, false] },
        // The press reached the host before raylib polled it, the release after: still one seen click.
        { "press early", [new([P], false, false, false), new([R], true, true, false), new([], false, false, true)], [false, false, false] },
        // The press came just after raylib's poll, the release a frame later, both in raylib's next poll at once.
        { "split between polls", [new([P], false, false, false), new([R], false, false, false)], [false, true] },
        // A click on another window, then one on ours: only ours is delivered.
        { "not ours", [new([P, R], false, false, false, Ours: false), new([P, R], false, false, false)], [false, true] },
        // A release whose press was elsewhere pairs with nothing.
        { "orphan release", [new([R], false, false, false), new([P], true, true, false), new([R], false, false, true)], [false, false, false] },
        // Two whole clicks in one frame: one reaches the game, the rest is dropped rather than replayed later.
        { "double click in a frame", [new([P, R, P, R], false, false, false), new([], false, false, false)], [true, false] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Update_DeliversExactlyTheClicksTheStateMissed(string name, Frame[] frames, bool[] expected)
    {
        var clicks = new MissedClicks();

        var delivered = frames.Select(f => clicks.Update(f.Edges, f.Down, f.Pressed, f.Released, f.Ours)).ToArray();

        Assert.True(expected.SequenceEqual(delivered), $"{name}: delivered {string.Join(",", delivered)}");
    }
}
