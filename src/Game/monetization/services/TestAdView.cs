using DollRunner.Platform;

namespace DollRunner.Game.Monetization.Services;

/// <summary>
/// A simulated banner or medium-rectangle view at an anchor. It is drawn while loaded, shown and not destroyed;
/// its load answers and revenue come on worker threads.
/// </summary>
public sealed class TestAdView
{
    private readonly TestAdSdk _sdk;

    internal TestAdView(TestAdSdk sdk, AdFormat format, string unit, BannerAnchor anchor, int width, Color background)
    {
        _sdk = sdk;
        Format = format;
        Unit = unit;
        Anchor = anchor;
        Width = width;
        Background = background;
    }

    public AdFormat Format { get; }
    public string Unit { get; }
    public BannerAnchor Anchor { get; }

    /// <summary>Width in device-independent pixels; 0 for the full screen width.</summary>
    public int Width { get; }

    public Color Background { get; }
    public string NetworkName => _sdk.NetworkName;

    /// <summary>Extra request parameters ("adaptive_banner").</summary>
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    /// <summary>Refreshes itself while shown (banners of the mediation network).</summary>
    public bool AutoRefresh { get; set; }

    public bool IsLoaded { get; private set; }
    public bool IsShown { get; private set; } = true;
    public bool IsDestroyed { get; private set; }

    /// <summary>On screen: loaded, shown, not destroyed.</summary>
    public bool IsVisible => IsLoaded && IsShown && !IsDestroyed;

    public event Action? OnLoaded;
    public event Action<string>? OnFailed;
    public event Action<double>? OnPaid;

    /// <summary>Starts loading; main thread.</summary>
    public void Load(bool nonPersonalized)
    {
        if (!IsDestroyed)
        {
            _sdk.LoadView(this, nonPersonalized);
        }
    }

    public void Show()
    {
        IsShown = true;
        Refresh();
    }

    public void Hide()
    {
        IsShown = false;
        Refresh();
    }

    public void Destroy()
    {
        IsDestroyed = true;
        Refresh();
    }

    // Load answers arrive on a worker thread; the view's drawn state changes only on the main thread, so the
    // presenter hears of it from the subscriber that posts the event there.
    internal void Loaded()
    {
        OnLoaded?.Invoke();
        OnPaid?.Invoke(TestAdSdk.TestRevenue(Format));
    }

    internal void Failed(string error) => OnFailed?.Invoke(error);

    /// <summary>Marks the view loaded and draws it; called on the main thread by whoever received <see cref="OnLoaded"/>.</summary>
    public void MarkLoaded()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsLoaded = true;
        Refresh();
    }

    private void Refresh() => _sdk.Presenter?.UpdateView(this);
}
