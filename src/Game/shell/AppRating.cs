using System.Collections;
using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>
/// The store review, for players who gave the star popup more than three stars: the review info is fetched
/// ahead at start-up from level 4 on, and each launch uses it once. When the review service fails, the store's
/// page for the app opens in the browser instead.
/// </summary>
public sealed class AppRating : PersistentService<AppRating>
{
    /// <summary>Key of the stars submitted in the star popup.</summary>
    public const string RatingKey = "Rating";

    /// <summary>The store's app-details page, followed by the app's identifier.</summary>
    public const string StorePageAddress = "https://play.google.com/store/apps/details?id=";

    /// <summary>The in-game review dialog, the review service used unless one is handed in.</summary>
    public ReviewDialog? Dialog;

    /// <summary>A review service handed in by the host or a test; null uses <see cref="Dialog"/>.</summary>
    public IReviewService? Service;

    private IReviewService? _reviewManager;
    private ReviewInfo? _playReviewInfo;
    private RoutineHandle _initRoutine;
    private int _pageOpens;

    /// <summary>The live review controller.</summary>
    public static AppRating? instance => Instance;

    /// <summary>The stars stored by the star popup, 0 to 5 (a damaged value reads 0, with one warning, and stays stored).</summary>
    public static int StoredRating => StoredSwitch.Read(RatingKey, 0, 0, 5);

    /// <summary>True while review info fetched ahead waits for a launch.</summary>
    public bool HasReviewInfo => _playReviewInfo is not null;

    /// <summary>The store page <see cref="DirectlyOpen"/> opens.</summary>
    public static string StorePage => StorePageAddress + Uri.EscapeDataString(Device.Current.AppIdentifier);

    protected override void Start()
    {
        if (!IsInstance)
        {
            return;
        }
        if (GameData.VisibleLevelId > 3)
        {
            _initRoutine = StartCoroutine(InitReview(false));
        }
    }

    /// <summary>Fetches review info ahead of a launch.</summary>
    public void Init() => _initRoutine = StartCoroutine(InitReview(false));

    /// <summary>Launches the store review (fetching its info first when none is waiting).</summary>
    public void RateAndReview() => StartCoroutine(LaunchReview());

    /// <summary>Opens the store's page for this app in the browser.</summary>
    public void DirectlyOpen()
    {
        _pageOpens++;
        if (!Device.Current.OpenUrl(StorePage))
        {
            Log.Warning("The store page could not be opened: " + StorePage);
        }
    }

    private IEnumerator InitReview(bool force)
    {
        _reviewManager ??= Service ?? Dialog;
        if (_reviewManager is null)
        {
            if (force)
            {
                DirectlyOpen();
            }
            yield break;
        }
        var request = _reviewManager.RequestReviewFlow();
        while (!request.IsDone)
        {
            yield return null;
        }
        if (request.Error == ReviewErrorCode.NoError)
        {
            Log.Info("Review Initialized");
            _playReviewInfo = request.Result;
        }
        else if (force)
        {
            DirectlyOpen();
        }
    }

    private IEnumerator LaunchReview()
    {
        var opensBefore = _pageOpens;
        if (_playReviewInfo is null)
        {
            if (_initRoutine.IsRunning)
            {
                StopCoroutine(_initRoutine);
            }
            _initRoutine = StartCoroutine(InitReview(true));
            yield return _initRoutine;
        }
        Log.Info("Launching Review");
        if (_reviewManager is null)
        {
            // No review service at all: the forced request above has opened the store page already.
            yield break;
        }
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        while (!launch.IsDone)
        {
            yield return null;
        }
        _playReviewInfo = null;
        // After a failed request the launch without info fails too; the page it opened already stays the one.
        if (launch.Error != ReviewErrorCode.NoError && _pageOpens == opensBefore)
        {
            DirectlyOpen();
        }
    }
}
