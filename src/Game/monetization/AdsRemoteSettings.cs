using System.Globalization;
using System.Text.Json;

namespace DollRunner.Game.Monetization;

/// <summary>
/// The ad timings and switches that can change without an app update; the built-in values are the defaults.
/// Its text form is one JSON object with the four field names as keys.
/// </summary>
public sealed class AdsRemoteSettings
{
    /// <summary>The longest delay a remote value may set, in seconds (a day); larger ones are typos.</summary>
    public const int MaxDelaySeconds = 86400;

    /// <summary>Whether the no-internet popup may show.</summary>
    public bool ShowInternetPopup { get; set; } = true;

    /// <summary>Seconds of cooldown after every interstitial or rewarded ad shown.</summary>
    public int NextInterstitialDelay { get; set; } = 10;

    /// <summary>Seconds after app start before the loading panel may show an interstitial.</summary>
    public int FirstInterstitialDelay { get; set; } = 10;

    /// <summary>Whether the direct ad network is used at all.</summary>
    public bool ShowAdmob { get; set; } = true;

    /// <summary>The compact text form, keys in declaration order.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"ShowInternetPopup\":{Bool(ShowInternetPopup)},\"NextInterstitialDelay\":{NextInterstitialDelay},\"FirstInterstitialDelay\":{FirstInterstitialDelay},\"ShowAdmob\":{Bool(ShowAdmob)}}}");

    private static string Bool(bool b) => b ? "true" : "false";

    /// <summary>
    /// Reads the text form: keys missing keep their defaults and unknown keys are ignored. Text that is not a JSON
    /// object, a key of the wrong type or a delay out of range (negative, or above a day) refuses the whole record,
    /// with the reason in <paramref name="error"/>, so no partly filled record ever replaces a good one.
    /// </summary>
    public static bool TryParse(string? text, out AdsRemoteSettings settings, out string? error)
    {
        settings = new AdsRemoteSettings();
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "it is not a JSON object";
                return false;
            }
            var read = new AdsRemoteSettings();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case nameof(ShowInternetPopup):
                        if (!TryBool(p.Value, out var popup)) { error = Wrong(p.Name, "true or false"); return false; }
                        read.ShowInternetPopup = popup;
                        break;
                    case nameof(ShowAdmob):
                        if (!TryBool(p.Value, out var admob)) { error = Wrong(p.Name, "true or false"); return false; }
                        read.ShowAdmob = admob;
                        break;
                    case nameof(NextInterstitialDelay):
                        if (!TryDelay(p, out var next, out error)) { return false; }
                        read.NextInterstitialDelay = next;
                        break;
                    case nameof(FirstInterstitialDelay):
                        if (!TryDelay(p, out var first, out error)) { return false; }
                        read.FirstInterstitialDelay = first;
                        break;
                }
            }
            settings = read;
            return true;
        }
        catch (JsonException ex)
        {
            error = "it is not JSON (" + ex.Message + ")";
            return false;
        }
    }

    private static bool TryBool(JsonElement e, out bool value)
    {
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    private static bool TryDelay(JsonProperty p, out int value, out string? error)
    {
        error = null;
        value = 0;
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out value))
        {
            error = Wrong(p.Name, "a whole number of seconds");
            return false;
        }
        if (value < 0 || value > MaxDelaySeconds)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"\"{p.Name}\" is {value} s, outside 0 to {MaxDelaySeconds} s");
            return false;
        }
        return true;
    }

    private static string Wrong(string key, string expected) => $"\"{key}\" must be {expected}";
}
