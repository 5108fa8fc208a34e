namespace DollRunner.Game.Monetization;

/// <summary>Kinds of custom analytics event; the value's name is the event name.</summary>
public enum AnalyticsType
{
    Extras = 0,
    GameData = 1,
}
