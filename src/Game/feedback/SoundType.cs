namespace DollRunner.Game.Feedback;

/// <summary>Every sound the game plays; entries of the sound table are looked up by it.</summary>
public enum SoundType
{
    ButtonClick = 0,
    Win = 1,
    Fail = 2,
    BG = 3,
    CashPick = 4,
    ItemPickGood = 5,
    StarPoint = 6,
    Stumble = 7,
    GateItem = 8,
    Showered = 9,
    ItemPickBad = 10,
    Kick = 11,
    BoosterJump = 12,
    BoosterSlide = 13,
    PanelPop = 14,
}
