namespace DollRunner.Game.Monetization.Services;

/// <summary>The consent SDK's four consent states.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}
