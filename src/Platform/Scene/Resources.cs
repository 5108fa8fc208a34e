namespace DollRunner.Platform;

/// <summary>The current world's resources by path (see <see cref="ResourceRegistry"/>), for game code.</summary>
public static class Resources
{
    private static ResourceRegistry Registry => World.Current.Resources;

    /// <summary>Registers a template; <paramref name="build"/> runs once, on first load, as a template build.</summary>
    public static void Register(string path, Func<GameObject> build) => Registry.Register(path, build);

    /// <summary>Registers an asset; <paramref name="build"/> runs once, on first load.</summary>
    public static void Register<T>(string path, Func<T> build) where T : Asset => Registry.Register(path, build);

    /// <summary>The resource at <paramref name="path"/>, or null with a warning when there is none of that type.</summary>
    public static T? Load<T>(string path) where T : class => Registry.Load<T>(path);

    /// <summary>Starts a load that completes on a later frame; yield it from a routine to wait.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : class => Registry.LoadAsync<T>(path);

    public static ResourceRequest LoadAsync(string path) => Registry.LoadAsync<object>(path);
}
