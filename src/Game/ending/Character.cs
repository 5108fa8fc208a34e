using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>A doll of the doll house, with the confetti beside it and the save asset that keeps its outfit.</summary>
public sealed class Character
{
    public BodyManager? Doll;
    public GameObject? Confetti;
    public SavingData? SaveFile;
}
