using System.Numerics;
using System.Text.Json;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels;

/// <summary>
/// The "values" of one track object in its level file, read by the object's kind. Every read checks presence,
/// type and range and refuses a bad value with the file, the field (e.g. "objects[3].values.value") and the
/// reason; a value the kind does not take was already refused. Reads with a fallback leave a missing value at it.
/// </summary>
public sealed class TrackValues
{
    // Stands in for "values" when a file gives none, so required reads still name the field that is missing.
    private static readonly JsonDocument Empty = JsonDocument.Parse("{}");

    private readonly JsonFields _fields;

    internal TrackValues(string file, string field, JsonElement? values, IReadOnlyList<string> names, Vector3 position, LevelShape level)
    {
        _fields = JsonFields.Of(file, field + ".values", values ?? Empty.RootElement, [.. names]);
        Field = field;
        Position = position;
        Level = level;
    }

    /// <summary>The object's place in its file, e.g. "objects[3]".</summary>
    public string Field { get; }

    /// <summary>Where the file places the object.</summary>
    public Vector3 Position { get; }

    /// <summary>What the level around the object is (its doll, its road), read before the objects.</summary>
    public LevelShape Level { get; }

    public string File => _fields.File;

    public bool Has(string name) => _fields.Has(name);

    public float Float(string name, float min, float max) => _fields.Float(name, min, max);

    public float Float(string name, float min, float max, float fallback) => Has(name) ? Float(name, min, max) : fallback;

    public int Int(string name, int min, int max) => _fields.Int(name, min, max);

    public int Int(string name, int min, int max, int fallback) => Has(name) ? Int(name, min, max) : fallback;

    public bool Bool(string name) => _fields.Bool(name);

    public bool Bool(string name, bool fallback) => Has(name) ? Bool(name) : fallback;

    public string String(string name) => _fields.String(name);

    public string? String(string name, string? fallback) => Has(name) ? String(name) : fallback;

    public T Enum<T>(string name) where T : struct, Enum => _fields.Enum<T>(name);

    public T Enum<T>(string name, T fallback) where T : struct, Enum => Has(name) ? Enum<T>(name) : fallback;

    public Color Color(string name) => _fields.Color(name);

    public Color Color(string name, Color fallback) => Has(name) ? Color(name) : fallback;

    /// <summary>A point [x, y, z] within the given box.</summary>
    public Vector3 Vector(string name, Vector3 min, Vector3 max) => _fields.Vector(name, min, max);

    /// <summary>A point [x, y, z] on the level's road (the same bounds as an object's position).</summary>
    public Vector3 Point(string name) => _fields.Vector(name, Level.Min, Level.Max);

    /// <summary>A refusal naming this object's value <paramref name="name"/>.</summary>
    public LevelFileException Error(string name, string reason) => _fields.Error(name, reason);
}
