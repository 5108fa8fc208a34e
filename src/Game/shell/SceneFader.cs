using System.Collections;
using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>
/// Fades every newly active scene in from black, for the whole app run. The scene it first starts in gets no
/// fade: it only begins listening then. Fades run on the game clock, so they stand still at time scale 0.
/// </summary>
public sealed class SceneFader : PersistentService<SceneFader>
{
    /// <summary>The full-screen black overlay; only its colour changes.</summary>
    public Image? fadeImage;

    /// <summary>Seconds a fade lasts.</summary>
    public float fadeTime = 1f;

    private bool _listening;

    protected override void Start()
    {
        if (!IsInstance)
        {
            return;
        }
        SceneManager.ActiveSceneChanged += OnActiveSceneChanged;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;
            _listening = false;
        }
        base.OnDestroy();
    }

    /// <summary>Fades to black, then calls <paramref name="callback"/> (if any); without one the screen stays black.</summary>
    public void FadeBeforeAction(Action? callback) => StartCoroutine(FadeOut(callback));

    private void OnActiveSceneChanged(Scene previous, Scene next) => StartCoroutine(FadeIn());

    private IEnumerator FadeIn()
    {
        var t = 1f;
        while (t > 0f)
        {
            t -= Time.DeltaTime / fadeTime;
            SetAlpha(t);
            yield return null;
        }
    }

    private IEnumerator FadeOut(Action? callback)
    {
        var t = 0f;
        while (true)
        {
            t += Time.DeltaTime / fadeTime;
            SetAlpha(t);
            yield return null;
            if (t >= 1f)
            {
                callback?.Invoke();
                yield break;
            }
        }
    }

    private void SetAlpha(float alpha)
    {
        if (fadeImage is not null)
        {
            fadeImage.Color = new Color(0f, 0f, 0f, alpha);
        }
    }
}
