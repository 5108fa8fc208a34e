using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Flow;

/// <summary>
/// Plays each good save of a level file at once: looks at the file a few times a second of real time (so a paused
/// game reloads too) and loads the game scene again on a new version. While the file on disk is refused, its
/// error (file, field, reason) stands in a banner over the game and the last good version stays in play.
/// </summary>
public sealed class LevelWatch : Component
{
    /// <summary>Seconds of real time between two looks at the file: a save is in play well within a second.</summary>
    public const float LookSeconds = 0.25f;

    /// <summary>The file played.</summary>
    public LevelFileSource? Source;

    /// <summary>The error banner; shown only while the file on disk is refused.</summary>
    public GameObject? Banner;

    /// <summary>The banner's text.</summary>
    public Text? Message;

    protected override void Start() => ShowError();

    // Dropped with the object when it is deactivated, so it starts again each time it is enabled.
    protected override void OnEnable() => RepeatingCall(Look, LookSeconds, DelayClock.Real);

    private void Look()
    {
        if (Source is null)
        {
            return;
        }
        if (Source.Refresh())
        {
            GameManager.ReloadScene();
            return;
        }
        ShowError();
    }

    private void ShowError()
    {
        var error = Source?.Error;
        Banner?.SetActive(error is not null);
        if (error is not null && Message is not null)
        {
            Message.Value = $"{error.FileName} is not played: {error.Field}: {error.Reason}\nThe last good version stays in play.";
        }
    }
}
