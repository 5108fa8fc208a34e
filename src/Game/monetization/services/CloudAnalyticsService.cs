using System.Text;
using System.Text.Json;

namespace DollRunner.Game.Monetization.Services;

/// <summary>
/// The cloud analytics service of the desktop: collection switch, the four consent signals, and events, which go
/// to the analytics file under the name "cloud/" + event name. Called on the main thread.
/// </summary>
public sealed class CloudAnalyticsService
{
    public bool CollectionEnabled { get; private set; }
    public bool ErrorsOnlyLogging { get; private set; }

    /// <summary>Ad storage, analytics storage, ad user data and ad personalisation granted; null before any update.</summary>
    public bool? ConsentGranted { get; private set; }

    /// <summary>Events logged, newest last.</summary>
    public List<(string Name, string Parameters)> Events { get; } = new();

    public void SetLogLevelErrorsOnly() => ErrorsOnlyLogging = true;

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void SetConsent(bool granted) => ConsentGranted = granted;

    /// <summary>Logs one event with named parameters; dropped while collection is off, as the real service does.</summary>
    public void LogEvent(string name, params (string Key, object Value)[] parameters)
    {
        if (!CollectionEnabled)
        {
            return;
        }
        var text = ToJson(parameters);
        Events.Add((name, text));
        AnalyticsManager.SendEvent("cloud/" + name, text);
    }

    internal static string ToJson((string Key, object Value)[] parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (k, v) in parameters)
            {
                switch (v)
                {
                    case double d: json.WriteNumber(k, d); break;
                    case int i: json.WriteNumber(k, i); break;
                    default: json.WriteString(k, v?.ToString()); break;
                }
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
