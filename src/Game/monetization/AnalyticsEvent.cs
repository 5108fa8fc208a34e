namespace DollRunner.Game.Monetization;

/// <summary>One custom analytics event as it was sent: when, its name, and its parameter text.</summary>
public readonly record struct AnalyticsEvent(DateTime Time, string Name, string Parameters);
