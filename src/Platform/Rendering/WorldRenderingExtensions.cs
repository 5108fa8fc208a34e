namespace DollRunner.Platform;

/// <summary>Reaches a world's rendering registry as <c>world.Rendering</c>.</summary>
public static class WorldRenderingExtensions
{
    extension(World world)
    {
        /// <summary>What the host draws for this world: renderers, cameras, lights, canvases and settings.</summary>
        public RenderRegistry Rendering => RenderRegistry.Of(world);
    }
}
