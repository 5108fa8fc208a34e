using System.Collections;
using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>
/// The splash's answer to acceptance: app-open ads may show as soon as one loads, the title appears and the
/// loading bar fills over <see cref="LoadingDuration"/> seconds of game time, then the game scene loads.
/// </summary>
public sealed class SplashLoadingDummy : SplashCallback
{
    /// <summary>The splash progress bar (a filled picture, 0 to 1).</summary>
    public Image? LoadingBar;

    /// <summary>Seconds the bar takes to fill.</summary>
    public float LoadingDuration = 7f;

    /// <summary>Build index of the scene loaded once the bar is full.</summary>
    public int SceneToLoadIndex;

    /// <summary>The title shown once the policy is accepted.</summary>
    public GameObject? Title;

    /// <summary>Parts of the next scene's load to build ahead, one a frame while the bar fills; those left are built by the load.</summary>
    public IEnumerable<Action>? WarmUp;

    public override void OnPolicyAccepted()
    {
        AdsManager.Instance?.SetAppOpenAutoShow(true);
        Title?.SetActive(true);
        StartCoroutine(LoadNextLevel());
    }

    private IEnumerator LoadNextLevel()
    {
        var timer = 0f;
        using var steps = WarmUp?.GetEnumerator();
        var warming = steps is not null;
        while (true)
        {
            if (warming)
            {
                warming = TakeStep(steps!);
            }
            // A duration of zero or less would never fill (or fill with NaN); such a bar is full at once.
            timer = LoadingDuration > 0f ? timer + Time.DeltaTime / LoadingDuration : 1f;
            if (LoadingBar is not null)
            {
                LoadingBar.FillAmount = timer;
            }
            yield return null;
            if (timer >= 1f)
            {
                break;
            }
        }
        SceneManager.LoadScene(SceneToLoadIndex);
    }

    // A step that fails is left to the load, which builds that part again and reports it in its own way.
    private static bool TakeStep(IEnumerator<Action> steps)
    {
        try
        {
            if (!steps.MoveNext())
            {
                return false;
            }
            steps.Current();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"building the game ahead stopped: {e.Message}");
            return false;
        }
    }
}
