namespace DollRunner.Game.Ending;

/// <summary>A doll shown with the doll box, in the outfit of one save slot.</summary>
public sealed class CharacterInfo
{
    public BodyManager? Character;
    public PlayerType CharactersType;
    public int SavingSlot = 1;
}
