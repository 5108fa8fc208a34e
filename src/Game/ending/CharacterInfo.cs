using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>A doll shown with the doll box, in the outfit of one save slot.</summary>
public sealed class CharacterInfo
{
    /// <summary>The doll, made from <see cref="Template"/> when the judging first shows the stage.</summary>
    public BodyManager? Character;
    public PlayerType CharactersType;
    public int SavingSlot = 1;

    /// <summary>The display doll copied to <see cref="Spot"/> under the name <see cref="Name"/>.</summary>
    public BodyManager? Template;
    public Transform? Spot;
    public string Name = "";

    /// <summary>Copies the doll to its spot if it is not there yet.</summary>
    public void Make() => Character ??= DisplayCopy.Make(Template, Spot, Name);
}
