using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>
/// The game's own five-star popup, offered at the second level until it has been submitted once. It only keeps
/// the stars: stored under "Rating" and reported to analytics; the store review reads them later.
/// </summary>
public sealed class FakeRating : Component
{
    /// <summary>Key that holds 1 once the popup has been submitted.</summary>
    public const string IsRatedKey = "IsRated";

    /// <summary>The live popup controller of the loaded game scene.</summary>
    public static FakeRating? instance;

    static FakeRating() => StaticState.Register(static () => instance = null);

    /// <summary>The popup.</summary>
    public GameObject? Popup;

    /// <summary>The lit star pictures, first to fifth.</summary>
    public GameObject[] stars = [];

    /// <summary>The submit button, shown once a star has been chosen.</summary>
    public Button? Submit;

    /// <summary>Stars chosen so far; 0 until the player taps one.</summary>
    public int StarsCount;

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            Destroy(instance);
        }
        instance = this;
        // Done on creation rather than at the first update: the game manager's set-up may offer the popup in that
        // same first frame, and hiding it afterwards would swallow the offer.
        Popup?.SetActive(false);
        StarsCount = 0;
        Submit?.GameObject.SetActive(false);
        Submit?.OnClick.AddListener(OnSubmitFakeRating);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Shows the popup unless it was submitted before.</summary>
    public void ShowFakeRatingPanel()
    {
        // Anything stored but 0 counts as answered: a damaged value must not bring the popup back.
        if (StoredSwitch.Read(IsRatedKey, 0, 0, 1, unexpected: 1) == 0)
        {
            Popup?.SetActive(true);
        }
    }

    /// <summary>A star button: lights the first <paramref name="count"/> stars and offers the submit button.</summary>
    public void Rate(int count)
    {
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i]?.SetActive(i < count);
        }
        StarsCount = count;
        Submit?.GameObject.SetActive(true);
    }

    /// <summary>The submit button: the popup is answered for good and its stars are kept.</summary>
    public void OnSubmitFakeRating()
    {
        PlayerPrefs.SetInt(IsRatedKey, 1);
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, ["Rate", StarsCount.ToString(CultureInfo.InvariantCulture)]);
        PlayerPrefs.SetInt(AppRating.RatingKey, StarsCount);
        Popup?.SetActive(false);
    }
}
