namespace DollRunner.Platform.Tests;

// The engine keeps one current world in a static; tests in this assembly run one at a time.
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;

/// <summary>Base of engine tests: a fresh world per test, stepped at a fixed rate.</summary>
[Collection("World")]
public abstract class WorldTest : IDisposable
{
    protected const float Frame60 = 1f / 60f;

    protected WorldTest()
    {
        StaticState.ResetAll();
        World = new World();
    }

    protected World World { get; }

    /// <summary>Steps whole frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    protected void Tick(float seconds, float frame = Frame60)
    {
        var frames = (int)Math.Round(seconds / frame);
        for (var i = 0; i < frames; i++)
        {
            World.Frame(frame);
        }
    }

    protected void Frames(int count, float frame = Frame60)
    {
        for (var i = 0; i < count; i++)
        {
            World.Frame(frame);
        }
    }

    public virtual void Dispose()
    {
        World.Dispose();
        StaticState.ResetAll();
        GC.SuppressFinalize(this);
    }
}
