namespace DollRunner.Game.Monetization;

/// <summary>Width of the banner ad.</summary>
public enum BannerWidth
{
    Full = 0,
    Half = 1,
}
