namespace DollRunner.Game.Monetization;

/// <summary>Names the ad networks in placement reports (which do not use it).</summary>
public enum AdNetwork
{
    Mediation = 0,
    Direct = 1,
    Other = 2,
}
