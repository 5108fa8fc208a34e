using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>
/// The desktop's stand-in for the store's in-app review service: a review-flow request answers after a short
/// round trip (and fails while the network is unreachable), and a launch shows a five-star review dialog that
/// the player submits or dismisses. As a store would, it shows the dialog at most once per <see cref="ReviewQuota.Period"/>
/// on an install (its <see cref="Quota"/>) and otherwise ends launches at once, without an error, and it never
/// tells the game what the player chose.
/// </summary>
public sealed class ReviewDialog : Component, IReviewService
{
    /// <summary>Real seconds a review-flow request takes to answer.</summary>
    public const float RequestSeconds = 0.4f;

    /// <summary>The dialog; hidden until a launch shows it.</summary>
    public GameObject? Root;

    /// <summary>The lit star pictures, first to fifth.</summary>
    public GameObject[] Stars = [];

    /// <summary>Sends the review; offered once a star has been chosen.</summary>
    public Button? SubmitButton;

    /// <summary>Closes the dialog without a review.</summary>
    public Button? NotNowButton;

    private readonly List<(ReviewOperation Op, double Due, bool Reachable)> _requests = new();
    private ReviewOperation? _launch;

    /// <summary>When the dialog may show; the host hands in one kept in the data folder.</summary>
    public ReviewQuota Quota = new(null);

    /// <summary>Stars chosen in the open dialog.</summary>
    public int ChosenStars { get; private set; }

    /// <summary>True while the dialog waits for the player.</summary>
    public bool IsShowing => _launch is not null;

    /// <summary>Reviews the player sent in this app run.</summary>
    public int Submitted { get; private set; }

    protected override void Awake()
    {
        Root?.SetActive(false);
        SubmitButton?.OnClick.AddListener(SubmitReview);
        NotNowButton?.OnClick.AddListener(Dismiss);
    }

    protected override void Update()
    {
        var now = Time.RealtimeSinceStartup;
        for (var i = _requests.Count - 1; i >= 0; i--)
        {
            var (op, due, reachable) = _requests[i];
            if (now < due)
            {
                continue;
            }
            _requests.RemoveAt(i);
            if (reachable)
            {
                op.Complete(new ReviewInfo());
            }
            else
            {
                op.Fail(ReviewErrorCode.NetworkUnavailable);
            }
        }
    }

    public ReviewOperation RequestReviewFlow()
    {
        var op = new ReviewOperation();
        _requests.Add((op, Time.RealtimeSinceStartup + RequestSeconds, Device.Current.IsNetworkReachable));
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo? info)
    {
        if (info is null || info.Used)
        {
            return ReviewOperation.Failed(ReviewErrorCode.InvalidRequest);
        }
        info.Used = true;
        var op = new ReviewOperation();
        if (_launch is not null || Root is null || !Quota.MayShow())
        {
            // The store decides not to show anything: the flow still ends without an error.
            op.Complete();
            return op;
        }
        Quota.Shown();
        _launch = op;
        Choose(0);
        Root.SetActive(true);
        return op;
    }

    /// <summary>A star button: lights the first <paramref name="count"/> stars.</summary>
    public void Choose(int count)
    {
        ChosenStars = Math.Clamp(count, 0, Stars.Length);
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i]?.SetActive(i < ChosenStars);
        }
        SubmitButton?.GameObject.SetActive(ChosenStars > 0);
    }

    /// <summary>The submit button: the review is sent and the dialog closes.</summary>
    public void SubmitReview()
    {
        if (_launch is null || ChosenStars == 0)
        {
            return;
        }
        Submitted++;
        Close();
    }

    /// <summary>"Not now": the dialog closes without a review.</summary>
    public void Dismiss()
    {
        if (_launch is not null)
        {
            Close();
        }
    }

    protected override void OnDestroy()
    {
        // A flow must never be left waiting on a dialog that is gone.
        if (_launch is { } launch)
        {
            _launch = null;
            launch.Fail(ReviewErrorCode.ServiceUnavailable);
        }
    }

    private void Close()
    {
        var launch = _launch!;
        _launch = null;
        Root?.SetActive(false);
        launch.Complete();
    }
}
