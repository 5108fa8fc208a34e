namespace DollRunner.Platform;

/// <summary>Reaches a world's rendering registry as <c>world.Rendering</c> and its quality settings as <c>world.Quality</c>.</summary>
public static class WorldRenderingExtensions
{
    extension(World world)
    {
        /// <summary>What the host draws for this world: renderers, cameras, lights, canvases and settings.</summary>
        public RenderRegistry Rendering => RenderRegistry.Of(world);

        /// <summary>The quality level, target frame rate and resolution factor the host draws this world with.</summary>
        public QualitySettings Quality => QualitySettings.Of(world);
    }
}
