namespace DollRunner.Platform;

/// <summary>Trigger volumes and rigid bodies of one world. (Being written.)</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float dt)
    {
    }
}
