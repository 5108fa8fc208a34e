using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>
/// Keeps the stage's display dolls (the box's and the house's characters) hidden while the level is run and
/// shows them when the judging camera first comes on: seen from the track they are specks, and every doll drawn
/// costs the runner's frame rate. The camera cut hides the moment they appear.
/// </summary>
public sealed class EndingStage : Component
{
    public GameObject?[] Hidden = [];

    /// <summary>The box and the house whose dolls are made when the stage is first shown.</summary>
    public DollBox? Box;
    public DollHouse? House;

    private bool _shown;

    protected override void LateUpdate()
    {
        if (_shown || GameManager.Instance?.JudgeCam is not { ActiveSelf: true })
        {
            return;
        }
        _shown = true;
        Box?.SetupCharacters();
        House?.InitCharacters();
        foreach (var group in Hidden)
        {
            group?.SetActive(true);
        }
    }
}
