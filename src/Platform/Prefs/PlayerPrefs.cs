namespace DollRunner.Platform;

/// <summary>
/// The app's preference store, for game code. The host opens the store at start and passes it to
/// <see cref="Use"/>; tests pass a fresh store of their own.
/// </summary>
public static class PlayerPrefs
{
    private static IPreferenceStore? _store;

    static PlayerPrefs() => StaticState.Register(static () => Volatile.Write(ref _store, null));

    /// <summary>The store in use.</summary>
    public static IPreferenceStore Store =>
        Volatile.Read(ref _store) ?? throw new InvalidOperationException(
            "No preference store is in use: the host opens one (PreferenceStore.Open) and passes it to PlayerPrefs.Use.");

    /// <summary>Makes <paramref name="store"/> the one game code reads and writes; null leaves none in use.</summary>
    public static void Use(IPreferenceStore? store) => Volatile.Write(ref _store, store);

    public static bool HasStore => Volatile.Read(ref _store) is not null;

    /// <summary>The store in use, or null.</summary>
    public static IPreferenceStore? Current => Volatile.Read(ref _store);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
    public static void Backup() => Store.Backup();
}
