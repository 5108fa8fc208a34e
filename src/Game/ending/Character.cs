using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>A doll of the doll house, with the confetti beside it and the save asset that keeps its outfit.</summary>
public sealed class Character
{
    /// <summary>The doll, made from <see cref="Template"/> when the judging first shows the stage.</summary>
    public BodyManager? Doll;
    public GameObject? Confetti;
    public SavingData? SaveFile;

    /// <summary>The display doll copied to <see cref="Spot"/> under the name <see cref="Name"/>.</summary>
    public BodyManager? Template;
    public Transform? Spot;
    public string Name = "";

    /// <summary>Copies the doll to its spot if it is not there yet.</summary>
    public void Make() => Doll ??= DisplayCopy.Make(Template, Spot, Name);
}
