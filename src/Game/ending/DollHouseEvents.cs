using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>
/// The scene's bindings of the doll house: it is set up when the level first runs, and when the victory's
/// confetti first flies the last character the level shows takes the winner's outfit and cheers.
/// </summary>
public sealed class DollHouseEvents : Component
{
    public DollHouse? House;

    /// <summary>The object whose activation starts the cheer (the ending's confetti).</summary>
    public GameObject? Cue;

    private bool _cheered;

    // The characters are made with the judging (EndingStage); the stored decorations show from the start.
    protected override void Start() => House?.InitItems();

    protected override void LateUpdate()
    {
        if (_cheered || House is null || Cue is null || !Cue.ActiveInHierarchy)
        {
            return;
        }
        _cheered = true;
        var shown = GameManager.Instance?.Levels?.CurrentLevel?.Ending?.CharacterIndex ?? 0;
        if (shown > 0)
        {
            House.SetupCharacter(shown - 1);
        }
    }
}
