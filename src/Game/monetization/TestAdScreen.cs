using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>
/// The full-screen test ad of the simulated network: a "Test Ad" card with a countdown and a close button.
/// Closing a rewarded ad before its countdown ends earns nothing; at the end the reward is granted and the ad
/// closes itself. The countdown runs in real time, as an ad does over a paused game.
/// </summary>
public sealed class TestAdScreen : Component
{
    /// <summary>The overlay shown while an ad runs; inactive otherwise.</summary>
    public GameObject? Root;

    public Text? TitleText;

    public Text? CountdownText;

    public Button? CloseButton;

    private SimulatedAdNetwork? _network;
    private bool _rewarded;
    private float _remaining;
    private int _shownSecond = -1;

    /// <summary>True while an ad is on screen.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>True when the ad on screen is a rewarded one.</summary>
    public bool ShowingRewarded => IsShowing && _rewarded;

    /// <summary>Seconds left on the ad's countdown.</summary>
    public float Remaining => _remaining;

    protected override void Awake()
    {
        CloseButton?.OnClick.AddListener(Close);
        Root?.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsShowing)
        {
            return;
        }
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0f)
        {
            _remaining = 0f;
            if (_rewarded)
            {
                _network?.OnRewardEarned();
            }
            Finish();
            return;
        }
        ShowCountdown();
    }

    /// <summary>Puts an ad on screen for <paramref name="seconds"/>; called by the network that owns it.</summary>
    internal void Show(bool rewarded, float seconds, SimulatedAdNetwork network)
    {
        _network = network;
        _rewarded = rewarded;
        _remaining = seconds;
        _shownSecond = -1;
        IsShowing = true;
        if (TitleText is not null)
        {
            TitleText.Value = rewarded ? "Test Ad\nRewarded video" : "Test Ad\nInterstitial";
        }
        Root?.SetActive(true);
        ShowCountdown();
    }

    /// <summary>The close button: ends the ad now; a rewarded ad closed early earns nothing.</summary>
    public void Close()
    {
        if (IsShowing)
        {
            Finish();
        }
    }

    private void Finish()
    {
        IsShowing = false;
        Root?.SetActive(false);
        _network?.OnAdClosed(_rewarded);
    }

    private void ShowCountdown()
    {
        var second = (int)MathF.Ceiling(_remaining);
        if (second == _shownSecond || CountdownText is null)
        {
            return;
        }
        _shownSecond = second;
        var s = second.ToString(CultureInfo.InvariantCulture);
        CountdownText.Value = _rewarded ? "Reward in " + s + " s" : "Ad ends in " + s + " s";
    }
}
