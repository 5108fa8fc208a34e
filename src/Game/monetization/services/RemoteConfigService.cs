using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using DollRunner.Platform;

namespace DollRunner.Game.Monetization.Services;

/// <summary>Outcome of the last remote-configuration fetch.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

/// <summary>Outcome of the cloud service's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>
/// The remote-configuration service: an HTTP(S) address serving one JSON object of keys with text values, as
/// remote-configuration services deliver them. Fetches run on worker threads with a time-out; fetched values
/// take effect when activated. With no address, a fetch fails at once.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>The environment variable that sets the address when the command line does not.</summary>
    public const string AddressVariable = "DOLLRUNNER_REMOTE_CONFIG";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The largest document read; a few settings never need more, and a runaway answer must not fill memory.</summary>
    public const int MaxDocumentBytes = 64 * 1024;

    /// <summary>Redirects followed at most; a few are enough for a moved document, more is a loop.</summary>
    public const int MaxRedirects = 3;

    // Redirects are followed here, not by the handler: only to http(s) on the configured host, so a served answer can
    // neither send the game to another machine nor to a local file.
    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly object _gate = new();
    private Dictionary<string, string> _fetched = new();
    private Dictionary<string, string> _active = new();
    private Dictionary<string, string> _defaults = new();

    /// <param name="address">An absolute http or https address, or null for none.</param>
    public RemoteConfigService(Uri? address, TimeSpan? timeout = null)
    {
        if (address is not null && !IsWebAddress(address))
        {
            throw new ArgumentException($"The remote-configuration address must be an absolute http or https address, not '{address}'.", nameof(address));
        }
        Address = address;
        Timeout = timeout ?? DefaultTimeout;
    }

    public Uri? Address { get; }
    public TimeSpan Timeout { get; }

    public LastFetchStatus LastFetchStatus { get; private set; } = LastFetchStatus.Pending;

    /// <summary>When the last successful fetch finished (UTC); DateTime.MinValue before any.</summary>
    public DateTime FetchTime { get; private set; } = DateTime.MinValue;

    /// <summary>Why the last fetch failed; null after a success.</summary>
    public string? LastError { get; private set; }

    /// <summary>Reads an address as given on the command line or in the environment; explains a refusal in <paramref name="error"/>.</summary>
    public static bool TryParseAddress(string? text, out Uri? address, out string? error)
    {
        address = null;
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || !IsWebAddress(uri))
        {
            error = $"'{text}' is not an absolute http or https address.";
            return false;
        }
        address = uri;
        return true;
    }

    private static bool IsWebAddress(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);

    /// <summary>The dependency check of the cloud SDK; nothing to fix on the desktop.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    /// <summary>Sets the values in force before any fetch has been activated.</summary>
    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults)
    {
        lock (_gate)
        {
            _defaults = new Dictionary<string, string>(defaults);
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Fetches the values afresh when the cached ones are older than <paramref name="maxCacheAge"/> (zero: always).
    /// The task completes on a worker thread; a failure is recorded in <see cref="LastFetchStatus"/>, never thrown.
    /// </summary>
    public Task FetchAsync(TimeSpan maxCacheAge)
    {
        if (Address is null)
        {
            lock (_gate)
            {
                LastFetchStatus = LastFetchStatus.Failure;
                LastError = "no remote-configuration address is set";
            }
            return Task.CompletedTask;
        }
        if (maxCacheAge > TimeSpan.Zero && LastFetchStatus == LastFetchStatus.Success && DateTime.UtcNow - FetchTime < maxCacheAge)
        {
            return Task.CompletedTask;
        }
        return Task.Run(FetchOnWorker);
    }

    private async Task FetchOnWorker()
    {
        Dictionary<string, string>? values = null;
        string? error = null;
        try
        {
            using var cts = new CancellationTokenSource(Timeout);
            using var response = await GetFollowingRedirects(Address!, cts.Token).ConfigureAwait(false);
            if (response.Refusal is { } refusal)
            {
                error = refusal;
            }
            else if (!response.Message!.IsSuccessStatusCode)
            {
                error = string.Create(CultureInfo.InvariantCulture, $"the server answered {(int)response.Message.StatusCode} {response.Message.ReasonPhrase}");
            }
            else
            {
                var body = await ReadLimited(response.Message.Content, cts.Token).ConfigureAwait(false);
                if (body is null)
                {
                    error = $"the document is larger than {MaxDocumentBytes / 1024} KiB";
                }
                else
                {
                    values = ParseValues(body, out error);
                }
            }
        }
        catch (OperationCanceledException)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException ex)
        {
            error = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or UriFormatException or NotSupportedException)
        {
            // Whatever went wrong, the fetch ends as a failure with its reason; it never stays pending.
            error = ex.Message;
        }
        lock (_gate)
        {
            if (values is not null)
            {
                _fetched = values;
                FetchTime = DateTime.UtcNow;
                LastFetchStatus = LastFetchStatus.Success;
                LastError = null;
            }
            else
            {
                LastFetchStatus = LastFetchStatus.Failure;
                LastError = error;
            }
        }
        if (error is not null)
        {
            Log.Warning($"Remote configuration from {Address} could not be fetched: {error}.");
        }
    }

    /// <summary>A response, or why the fetch was refused before one came.</summary>
    private readonly record struct Answer(HttpResponseMessage? Message, string? Refusal) : IDisposable
    {
        public void Dispose() => Message?.Dispose();
    }

    private static async Task<Answer> GetFollowingRedirects(Uri address, CancellationToken token)
    {
        var current = address;
        for (var redirects = 0; ; redirects++)
        {
            var response = await Http.GetAsync(current, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (code is < 300 or > 399 || response.Headers.Location is not { } location)
            {
                return new Answer(response, null);
            }
            response.Dispose();
            var next = location.IsAbsoluteUri ? location : new Uri(current, location);
            if (!IsWebAddress(next))
            {
                return new Answer(null, $"the server redirected to '{Clip(next.OriginalString)}', which is not an http or https address");
            }
            if (!string.Equals(next.Host, address.Host, StringComparison.OrdinalIgnoreCase))
            {
                return new Answer(null, $"the server redirected to another host ({Clip(next.Host)}); only {address.Host} is asked");
            }
            if (redirects == MaxRedirects)
            {
                return new Answer(null, string.Create(CultureInfo.InvariantCulture, $"the server redirected more than {MaxRedirects} times"));
            }
            current = next;
        }
    }

    private static string Clip(string text) => text.Length <= 100 ? text : text[..100] + "...";

    private static async Task<string?> ReadLimited(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxDocumentBytes)
        {
            return null;
        }
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxDocumentBytes + 1];
        var read = 0;
        int n;
        while (read < buffer.Length && (n = await stream.ReadAsync(buffer.AsMemory(read), token).ConfigureAwait(false)) > 0)
        {
            read += n;
        }
        return read > MaxDocumentBytes ? null : System.Text.Encoding.UTF8.GetString(buffer, 0, read);
    }

    /// <summary>The keys of a served document: one JSON object whose values are texts (numbers and booleans are taken as their text).</summary>
    internal static Dictionary<string, string>? ParseValues(string body, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the document is not a JSON object";
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[p.Name] = p.Value.GetString()!;
                        break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                        values[p.Name] = p.Value.GetRawText();
                        break;
                    case JsonValueKind.Object or JsonValueKind.Array:
                        // Some services deliver a JSON value as it is rather than as its text.
                        values[p.Name] = p.Value.GetRawText();
                        break;
                }
            }
            return values;
        }
        catch (JsonException ex)
        {
            error = "the document is not JSON (" + ex.Message + ")";
            return null;
        }
    }

    /// <summary>Makes the last fetched values the ones in force; true when they changed anything.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            var changed = !DictionaryEquals(_fetched, _active);
            _active = new Dictionary<string, string>(_fetched);
            return Task.FromResult(changed);
        }
    }

    /// <summary>The value in force for <paramref name="key"/> as text; empty when there is none.</summary>
    public string GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var v) || _defaults.TryGetValue(key, out v))
            {
                return v;
            }
            return "";
        }
    }

    private static bool DictionaryEquals(Dictionary<string, string> a, Dictionary<string, string> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        foreach (var (k, v) in a)
        {
            if (!b.TryGetValue(k, out var w) || w != v)
            {
                return false;
            }
        }
        return true;
    }
}
