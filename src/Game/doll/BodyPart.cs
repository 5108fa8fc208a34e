namespace DollRunner.Game.Doll;

/// <summary>The six body groups the body gates shape.</summary>
public enum BodyPart
{
    Torso = 0,
    Shoulders = 1,
    Arms = 2,
    Neck = 3,
    Head = 4,
    Legs = 5,
}
