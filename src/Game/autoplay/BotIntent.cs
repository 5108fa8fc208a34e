namespace DollRunner.Game.Autoplay;

/// <summary>What the bot means to do with one object on the track.</summary>
public enum BotIntent
{
    /// <summary>Neither seek nor avoid it.</summary>
    Ignore = 0,

    /// <summary>Run through it.</summary>
    Take = 1,

    /// <summary>Take it if nothing better is near (cash).</summary>
    TakeIfFree = 2,

    /// <summary>Keep clear of it.</summary>
    Avoid = 3,
}
