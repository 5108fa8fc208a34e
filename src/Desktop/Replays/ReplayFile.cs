/*
 * Saves a recorded run as JSON and loads it back, refusing whatever could not be replayed
 * faithfully. Write builds the whole text in memory and puts it in place through a temporary file.
 * Read checks the file itself and passes its bytes to Parse, which checks format, version and game
 * build before the rest. Fields fetches typed values from a JSON object and Expect tests
 * conditions, both reporting failures as a ReplayFileException that names the file and field.
 * Write and Parse must agree on field names and value forms, so a change to one needs the matching
 * change to the other.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Desktop.Replays;

/// <summary>
/// The replay file: one JSON object, small enough to attach to a bug report.
/// <code>
/// {
///   "format": "dollrunner-replay", "formatVersion": 1, "gameVersion": "1.0.0+3f2a9c1b7d40",
///   "window": [540, 960], "step": 0.016666668, "seed": 1234, "scene": 1, "ads": "Fill", "region": "US",
///   "device": { "memoryMB": 8192, "processorMHz": 3000, "processorCount": 8, "battery": -1, "charging": false,
///               "network": "ReachableViaLocalAreaNetwork", "language": "English" },
///   "level": 3,
///   "preferences": [ { "key": "LevelNo", "int": 2 }, { "key": "Slot_1", "text": "..." } ],
///   "consentStore": null,
///   "frames": 900,
///   "events": [ [12, "down", 0, 270, 480], [30, "move", 0, 300, 480], [31, "up", 0, 300, 480], [40, "submit"] ]
/// }
/// </code>
/// Events are [frame, kind] with the pointer id and x, y (screen pixels, origin bottom-left) for down, move and
/// up; kinds are those of <see cref="ReplayEventKind"/> in lower case. "level" is for readers; the preferences
/// decide. A file of another format version or game build, or one that is cut short or damaged, is refused with
/// one line naming the file and why.
/// </summary>
public static class ReplayFile
{
    public const string Format = "dollrunner-replay";
    /// <summary>
    /// Parse accepts this number only, so raising it makes existing files unreadable.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>Hours of steady dragging; a larger file is no replay of ours, and reading it would take gigabytes.</summary>
    public const long MaxBytes = 32L * 1024 * 1024;

    /// <summary>A day of play at 60 frames a second.</summary>
    public const int MaxFrames = 24 * 60 * 60 * 60;

    /// <summary>
    /// Writes the replay as given, without the checks Parse makes: events out of frame order, for
    /// example, are saved but refused on reading.
    /// </summary>
    public static void Write(string path, Replay replay)
    {
        using var stream = new MemoryStream();
        // Relaxed escaping: the file is read by people and this game, never put into a web page.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("format", Format);
            json.WriteNumber("formatVersion", FormatVersion);
            json.WriteString("gameVersion", replay.GameVersion);
            json.WriteStartArray("window");
            json.WriteNumberValue(replay.Width);
            json.WriteNumberValue(replay.Height);
            json.WriteEndArray();
            json.WriteNumber("step", replay.Step);
            json.WriteNumber("seed", replay.Seed);
            json.WriteNumber("scene", replay.Scene);
            // Enum names are written as declared and read back case-sensitively, so renaming a
            // member breaks existing files.
            json.WriteString("ads", replay.AdMode.ToString());
            if (replay.Region is null)
            {
                json.WriteNull("region");
            }
            else
            {
                json.WriteString("region", replay.Region);
            }
            var d = replay.Device;
            json.WriteStartObject("device");
            json.WriteNumber("memoryMB", d.MemoryMB);
            json.WriteNumber("processorMHz", d.ProcessorMHz);
            json.WriteNumber("processorCount", d.ProcessorCount);
            json.WriteNumber("battery", d.Battery);
            json.WriteBoolean("charging", d.Charging);
            json.WriteString("network", d.Network.ToString());
            json.WriteString("language", d.Language);
            json.WriteEndObject();
            // Parse does not read this back; Replay works the level out from the preferences.
            json.WriteNumber("level", replay.Level);
            json.WriteStartArray("preferences");
            foreach (var p in replay.Preferences)
            {
                json.WriteStartObject();
                json.WriteString("key", p.Key);
                // Each entry carries either "int" or "text", and which one is present tells the
                // reader the type. A text preference holding null is saved as an empty string and
                // comes back as one.
                if (p.Int is { } i)
                {
                    json.WriteNumber("int", i);
                }
                else
                {
                    json.WriteString("text", p.Text ?? "");
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            if (replay.ConsentStore is null)
            {
                json.WriteNull("consentStore");
            }
            else
            {
                json.WriteString("consentStore", replay.ConsentStore);
            }
            json.WriteNumber("frames", replay.Frames);
            // One event a line keeps the file small, readable and diffable.
            var events = new System.Text.StringBuilder("[");
            // The array is put together by hand because the indented writer would spread each
            // event over many lines.
            for (var i = 0; i < replay.Events.Count; i++)
            {
                var e = replay.Events[i];
                // Lower case is only the file's style; Events ignores case when it reads the word.
                var kind = e.Kind.ToString().ToLowerInvariant();
                events.Append(i == 0 ? "\n    " : ",\n    ");
                // The invariant culture matters here: a decimal comma would split one coordinate
                // into two array items. The R format writes enough digits to get the same float
                // back.
                events.Append(e.IsPointer
                    ? string.Create(CultureInfo.InvariantCulture, $"[{e.Frame}, \"{kind}\", {e.PointerId}, {e.Position.X:R}, {e.Position.Y:R}]")
                    : string.Create(CultureInfo.InvariantCulture, $"[{e.Frame}, \"{kind}\"]"));
            }
            events.Append(replay.Events.Count == 0 ? "]" : "\n  ]");
            json.WritePropertyName("events");
            // Validation can be skipped because the text holds only numbers, fixed punctuation and
            // enum names, none of which need escaping. Anything freer added to an event would have
            // to be escaped first.
            json.WriteRawValue(events.ToString(), skipInputValidation: true);
            json.WriteEndObject();
        }
        // Resolving the full path first gives a bare file name a folder too, namely the current
        // one.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // Whole or not at all: a crash while writing never leaves half a replay under the name.
        var temporary = path + ".tmp";
        // The temporary file sits beside the target, so the move stays within one folder and swaps
        // the name instead of copying data. One left over from an interrupted write is simply
        // overwritten by the next.
        File.WriteAllBytes(temporary, stream.ToArray());
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Reads and checks a replay; throws <see cref="ReplayFileException"/> with one line when it cannot be played.</summary>
    public static Replay Read(string path)
    {
        byte[] bytes;
        try
        {
            // Asked before opening, so that something other than a regular file is reported by
            // what it is.
            if (DataFile.NotRegular(path) is { } what)
            {
                throw new ReplayFileException($"{path}: is {what}, not a replay file.");
            }
            // Sharing for reading and writing lets the file open even while another program holds
            // it open for writing.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // Checked before the array is allocated, so an oversized file costs no memory.
            if (stream.Length > MaxBytes)
            {
                throw new ReplayFileException($"{path}: holds {stream.Length} bytes, more than the {MaxBytes} a replay may.");
            }
            bytes = new byte[stream.Length];
            // If the file shrinks after its length was taken, this throws an EndOfStreamException,
            // which is an IOException and so ends in the message below.
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"{path}: cannot be read ({e.Message}).");
        }
        return Parse(bytes, path);
    }

    /// <summary>
    /// Works on bytes alone; the name only appears in messages. The order of checks matters:
    /// format, version and build come first, so a file from another build is refused for that
    /// reason and not for some field that has changed since.
    /// </summary>
    public static Replay Parse(byte[] bytes, string name)
    {
        JsonDocument document;
        try
        {
            // The parser needs a complete document, so a truncated file fails here. It counts
            // lines from zero, hence the + 1 in the message.
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            // Where it breaks off, in our words: the parser's own text means nothing to a player.
            var where = e.LineNumber is { } line ? $"it stops making sense at line {line + 1}" : "it is not JSON text";
            throw new ReplayFileException($"{name}: damaged or cut short, not a whole replay ({where}).");
        }
        // The document's elements stop working once it is disposed, so the replay must hold only
        // copied strings, numbers and lists, not a JsonElement.
        using (document)
        {
            var root = document.RootElement;
            Expect(root.ValueKind == JsonValueKind.Object, name, "the file", "is not a replay");
            var reader = new Fields(root, name);
            if (reader.String("format") != Format)
            {
                throw new ReplayFileException($"{name}: not a DollRunner replay.");
            }
            var formatVersion = reader.Int("formatVersion");
            if (formatVersion != FormatVersion)
            {
                throw new ReplayFileException($"{name}: replay format {formatVersion}; this game plays format {FormatVersion}.");
            }
            var version = reader.String("gameVersion");
            // Must match exactly, fingerprint included, since changed code could answer the same
            // inputs differently.
            if (version != GameVersion.Current)
            {
                throw new ReplayFileException($"{name}: recorded by game build {version}; this is build {GameVersion.Current}, which would not play it the same.");
            }
            var window = reader.Array("window");
            Expect(window.GetArrayLength() == 2, name, "window", "needs [width, height]");
            var width = Positive(window[0], name, "window[0]");
            var height = Positive(window[1], name, "window[1]");
            var step = reader.Float("step");
            // Zero would stop the clock. The upper limit allows steps down to four frames a
            // second.
            Expect(step > 0f && step <= 0.25f, name, "step", "must be above 0 and at most 0.25 s");
            // The prefix makes a fault inside the nested object read as "device.battery" and not
            // just "battery".
            var device = new Fields(reader.Object("device"), name, "device.");
            var replay = new Replay
            {
                GameVersion = version,
                Width = width,
                Height = height,
                Step = step,
                Seed = reader.Int("seed"),
                Scene = reader.Int("scene"),
                AdMode = reader.Enum<TestAdMode>("ads"),
                Region = reader.OptionalString("region"),
                Device = new ReplayDevice(device.Int("memoryMB"), device.Int("processorMHz"), device.Int("processorCount"),
                    device.Float("battery"), device.Bool("charging"), device.Enum<NetworkReachability>("network"), device.String("language")),
                Preferences = Preferences(reader.Array("preferences"), name),
                ConsentStore = reader.OptionalString("consentStore"),
                Frames = reader.Int("frames"),
                Events = Events(reader.Array("events"), name),
            };
            Expect(replay.Frames >= 0, name, "frames", "cannot be negative");
            Expect(replay.Frames <= MaxFrames, name, "frames", $"{replay.Frames} is more than a day of play ({MaxFrames})");
            // The splash scene is added to the picker's scenes because a run may start there too.
            // Sorting serves the list in the message.
            var scenes = ScenePicker.Scenes.Select(s => s.BuildIndex).Append(GameScenes.SplashScene).Order().ToList();
            Expect(scenes.Contains(replay.Scene), name, "scene", $"{replay.Scene} is no scene of this game (there are {string.Join(", ", scenes)})");
            // Events has already made sure that frames never go backwards, so testing the last
            // event covers them all. Frames count from 0: in a run of 900 the last possible one is
            // 899.
            if (replay.Events.Count > 0 && replay.Events[^1].Frame >= replay.Frames)
            {
                throw new ReplayFileException($"{name}: events[{replay.Events.Count - 1}] comes at frame {replay.Events[^1].Frame}, after the run's {replay.Frames} frames.");
            }
            return replay;
        }
    }

    /// <summary>
    /// Keeps the file's order and does not look for repeated keys. An empty array gives an empty
    /// list.
    /// </summary>
    private static List<PreferenceValue> Preferences(JsonElement array, string name)
    {
        var list = new List<PreferenceValue>();
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            var field = $"preferences[{i}].";
            Expect(item.ValueKind == JsonValueKind.Object, name, $"preferences[{i}]", "is not an object");
            var f = new Fields(item, name, field);
            var key = f.String("key");
            // The mere presence of "int" decides the type: an entry with both fields is taken as a
            // number and its text ignored, while "int": null is refused, not treated as absent.
            if (item.TryGetProperty("int", out _))
            {
                list.Add(new PreferenceValue(key, f.Int("int"), null));
            }
            else
            {
                list.Add(new PreferenceValue(key, null, f.String("text")));
            }
            i++;
        }
        return list;
    }

    /// <summary>
    /// Turns the event arrays into records and guarantees non-decreasing frames, which the check
    /// against the run's length relies on.
    /// </summary>
    private static List<ReplayEvent> Events(JsonElement array, string name)
    {
        var list = new List<ReplayEvent>(array.GetArrayLength());
        var i = 0;
        var last = 0;
        foreach (var item in array.EnumerateArray())
        {
            var field = $"events[{i}]";
            // The kind is tested first because asking a non-array for its length throws an
            // InvalidOperationException.
            Expect(item.ValueKind == JsonValueKind.Array && item.GetArrayLength() >= 2, name, field, "is not [frame, kind, ...]");
            // Starting from 0 also rules out negative frames. Several events may share a frame:
            // 12, 12, 30 passes, while 30, 12 is refused.
            Expect(item[0].TryGetInt32(out var frame) && frame >= last, name, field, "needs a frame number, in order");
            var word = item[1].ValueKind == JsonValueKind.String ? item[1].GetString() : null;
            // TryParse would also accept a number as text, such as "3", so words containing digits
            // are turned away first.
            if (word is null || word.Any(char.IsDigit) || !System.Enum.TryParse<ReplayEventKind>(word, ignoreCase: true, out var kind))
            {
                throw new ReplayFileException($"{name}: {field} has no known kind.");
            }
            var e = new ReplayEvent(frame, kind);
            if (e.IsPointer)
            {
                // A number too large for a float can come back as infinity instead of failing, so
                // finiteness is tested separately.
                if (item.GetArrayLength() != 5 || !item[2].TryGetInt32(out var id) || !item[3].TryGetSingle(out var x)
                    || !item[4].TryGetSingle(out var y) || !float.IsFinite(x) || !float.IsFinite(y))
                {
                    throw new ReplayFileException($"{name}: {field} needs [frame, kind, pointer, x, y].");
                }
                e = e with { PointerId = id, Position = new Vector2(x, y) };
            }
            else
            {
                // Extra items are refused, not ignored, so a pointer's data on the wrong kind of
                // event is noticed.
                Expect(item.GetArrayLength() == 2, name, field, "takes only [frame, kind]");
            }
            list.Add(e);
            last = frame;
            i++;
        }
        return list;
    }

    /// <summary>
    /// Accepts whole numbers from 1 to 16384, for the window's two sides.
    /// </summary>
    private static int Positive(JsonElement e, string name, string field)
    {
        Expect(e.TryGetInt32(out var v) && v > 0 && v <= 16384, name, field, "must be a size in pixels");
        return v;
    }

    /// <summary>
    /// The message joins field and reason into one sentence and adds the full stop, so a reason
    /// should read on from the field name, as in "window needs [width, height]."
    /// </summary>
    private static void Expect(bool ok, string name, string field, string reason)
    {
        if (!ok)
        {
            throw new ReplayFileException($"{name}: {field} {reason}.");
        }
    }

    /// <summary>
    /// Reads the fields of one JSON object. The element must already be known to be an object,
    /// since looking up a property on anything else throws an InvalidOperationException; Parse and
    /// Preferences check that first.
    /// </summary>
    private readonly struct Fields(JsonElement obj, string name, string prefix = "")
    {
        private JsonElement Get(string field, JsonValueKind kind)
        {
            // A field that is there but null has the kind Null, so it is refused just like a
            // missing one.
            if (!obj.TryGetProperty(field, out var v) || v.ValueKind != kind)
            {
                throw new ReplayFileException($"{name}: {prefix}{field} is missing or not {Describe(kind)}.");
            }
            return v;
        }

        public string String(string field) => Get(field, JsonValueKind.String).GetString()!;

        /// <summary>
        /// Optional means the value may be null, not that the field may be left out: an absent
        /// field falls through to String and is refused. Write keeps to this by writing an explicit
        /// null.
        /// </summary>
        public string? OptionalString(string field) =>
            obj.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Null ? null : String(field);

        /// <summary>
        /// Refuses fractions and values outside the int range, such as 2.5 or 3000000000.
        /// </summary>
        public int Int(string field) => Get(field, JsonValueKind.Number).TryGetInt32(out var v)
            ? v : throw new ReplayFileException($"{name}: {prefix}{field} is not a whole number.");

        /// <summary>
        /// Reads a double and narrows it. Limits on the value are up to the caller, as with the
        /// step.
        /// </summary>
        public float Float(string field)
        {
            var v = Get(field, JsonValueKind.Number).GetDouble();
            return double.IsFinite(v) ? (float)v : throw new ReplayFileException($"{name}: {prefix}{field} is not a finite number.");
        }

        /// <summary>
        /// JSON has separate kinds for true and false, so Get, which expects a single kind, cannot
        /// serve here.
        /// </summary>
        public bool Bool(string field) => obj.TryGetProperty(field, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? v.GetBoolean() : throw new ReplayFileException($"{name}: {prefix}{field} is missing or not true or false.");

        /// <summary>
        /// TryParse also accepts numbers as text, even ones no member has; IsDefined turns those
        /// away. The message lists the valid names.
        /// </summary>
        public T Enum<T>(string field) where T : struct, System.Enum =>
            System.Enum.TryParse<T>(String(field), ignoreCase: false, out var v) && System.Enum.IsDefined(v)
                ? v : throw new ReplayFileException($"{name}: {prefix}{field} \"{String(field)}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}.");

        public JsonElement Array(string field) => Get(field, JsonValueKind.Array);

        public JsonElement Object(string field) => Get(field, JsonValueKind.Object);

        /// <summary>
        /// Names only the kinds that Get is called with; a new kind needs its own case, or it would
        /// be described as an object.
        /// </summary>
        private static string Describe(JsonValueKind kind) => kind switch
        {
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.Array => "a list",
            _ => "an object",
        };
    }
}
