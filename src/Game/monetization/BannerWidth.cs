namespace DollRunner.Game;

/// <summary>Width of the banner ad.</summary>
public enum BannerWidth
{
    Full = 0,
    Half = 1,
}
