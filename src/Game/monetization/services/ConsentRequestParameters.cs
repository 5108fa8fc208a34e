namespace DollRunner.Game.Monetization.Services;

/// <summary>The parameters of a consent information update.</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, bool DebugGeographyEea, string? TestDeviceId);
