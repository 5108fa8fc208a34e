namespace DollRunner.Game.Monetization;

/// <summary>Where a banner or medium rectangle sits on the screen.</summary>
public enum BannerAnchor
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
