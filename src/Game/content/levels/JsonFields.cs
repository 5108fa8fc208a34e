using System.Globalization;
using System.Numerics;
using System.Text.Json;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels;

/// <summary>
/// Reads one JSON object of a content file, field by field, with the field's full path kept for messages. Every
/// read checks presence, type and range and throws a <see cref="LevelFileException"/> naming the file and field.
/// Unknown fields are refused too, so a misspelt name never silently falls back to nothing.
/// </summary>
internal readonly struct JsonFields
{
    private readonly JsonElement _obj;
    private readonly HashSet<string> _allowed;

    private JsonFields(string file, string path, JsonElement obj, HashSet<string> allowed)
    {
        File = file;
        Path = path;
        _obj = obj;
        _allowed = allowed;
    }

    public string File { get; }
    public string Path { get; }

    /// <summary>Opens <paramref name="element"/> as an object whose fields must all be among <paramref name="allowed"/>.</summary>
    public static JsonFields Of(string file, string path, JsonElement element, params string[] allowed)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new LevelFileException(file, Label(path), "must be an object");
        }
        var set = new HashSet<string>(allowed, StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            string name;
            try
            {
                name = p.Name;
            }
            catch (InvalidOperationException)
            {
                throw new LevelFileException(file, Label(path), $"holds a field name that is not valid text ({BadText})");
            }
            if (!set.Contains(name))
            {
                throw new LevelFileException(file, Join(path, name), allowed.Length == 0
                    ? "is not a known field (none are taken here)"
                    : "is not a known field (known: " + string.Join(", ", allowed) + ")");
            }
        }
        return new JsonFields(file, path, element, set);
    }

    public LevelFileException Error(string field, string reason) => new(File, Join(Path, field), reason);

    public JsonElement Required(string name)
    {
        if (!_obj.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            throw Error(name, "is missing");
        }
        return value;
    }

    public bool Has(string name) => _obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public bool Bool(string name)
    {
        var v = Required(name);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, "must be true or false"),
        };
    }

    public int Int(string name, int min, int max) => IntAt(Required(name), name, min, max);

    public int IntAt(JsonElement v, string field, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
        {
            throw Error(field, "must be a whole number");
        }
        if (i < min || i > max)
        {
            throw Error(field, $"is {i}, outside {min} to {max}");
        }
        return i;
    }

    public float Float(string name, float min, float max) => FloatAt(Required(name), name, min, max);

    public float FloatAt(JsonElement v, string field, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number)
        {
            throw Error(field, "must be a number");
        }
        var f = v.GetSingle();
        if (!float.IsFinite(f) || f < min || f > max)
        {
            throw Error(field, $"is {f.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        }
        return f;
    }

    public string String(string name)
    {
        var v = Required(name);
        var text = TextAt(v, name);
        if (string.IsNullOrWhiteSpace(text))
        {
            throw Error(name, "must be a non-empty text");
        }
        return text;
    }

    /// <summary>
    /// The text of a string value, or null for any other kind of value. Text that cannot be decoded (an escape
    /// for half of a surrogate pair) is refused here rather than escaping as a decoder error.
    /// </summary>
    public string? TextAt(JsonElement v, string field)
    {
        if (v.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        try
        {
            return v.GetString();
        }
        catch (InvalidOperationException)
        {
            throw Error(field, $"is not valid text ({BadText})");
        }
    }

    private const string BadText = "an escape names half of a surrogate pair, or the encoding is broken";

    public T Enum<T>(string name) where T : struct, Enum => EnumAt<T>(Required(name), name);

    public T EnumAt<T>(JsonElement v, string field) where T : struct, Enum
    {
        // Names only: a number would accept values the enum does not define.
        var text = TextAt(v, field);
        if (text is { Length: > 0 } && System.Enum.TryParse<T>(text, false, out var value)
            && System.Enum.IsDefined(value) && !char.IsDigit(text[0]))
        {
            return value;
        }
        throw Error(field, $"is {v.GetRawText()}, not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    public JsonElement Array(string name, int minCount, int maxCount)
    {
        var v = Required(name);
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Error(name, "must be a list");
        }
        var n = v.GetArrayLength();
        if (n < minCount || n > maxCount)
        {
            throw Error(name, $"has {n} entries, needs {minCount} to {maxCount}");
        }
        return v;
    }

    public JsonFields Object(string name, params string[] allowed) => Of(File, Join(Path, name), Required(name), allowed);

    /// <summary>A point as [x, y, z], each within its range.</summary>
    public Vector3 Vector(string name, Vector3 min, Vector3 max) => VectorAt(Required(name), name, min, max);

    public Vector3 VectorAt(JsonElement v, string field, Vector3 min, Vector3 max)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            throw Error(field, "must be a list of three numbers [x, y, z]");
        }
        return new Vector3(
            FloatAt(v[0], field + ".x", min.X, max.X),
            FloatAt(v[1], field + ".y", min.Y, max.Y),
            FloatAt(v[2], field + ".z", min.Z, max.Z));
    }

    /// <summary>A colour as [r, g, b, a], each 0 to 1.</summary>
    public Color ColorAt(JsonElement v, string field)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 4)
        {
            throw Error(field, "must be a list of four numbers [r, g, b, a] from 0 to 1");
        }
        return new Color(FloatAt(v[0], field + ".r", 0f, 1f), FloatAt(v[1], field + ".g", 0f, 1f),
            FloatAt(v[2], field + ".b", 0f, 1f), FloatAt(v[3], field + ".a", 0f, 1f));
    }

    public Color Color(string name) => ColorAt(Required(name), name);

    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static string Label(string path) => path.Length == 0 ? "(file)" : path;
}
