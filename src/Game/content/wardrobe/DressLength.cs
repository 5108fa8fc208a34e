namespace DollRunner.Game.Content.Wardrobe;

/// <summary>Where a dress ends: above the knee (thighs covered), half down the shin, or at the ankles.</summary>
public enum DressLength
{
    Knee,
    Midi,
    Gown,
}
