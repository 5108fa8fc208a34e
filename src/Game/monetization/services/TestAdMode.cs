namespace DollRunner.Game.Monetization.Services;

/// <summary>How the simulated ad networks behave (the host's <c>--ads</c> option).</summary>
public enum TestAdMode
{
    /// <summary>Both networks fill every request after a short, realistic delay.</summary>
    Fill,

    /// <summary>Both networks answer every request with "no fill".</summary>
    NoFill,

    /// <summary>Both networks fill, but take many seconds to initialise and to load.</summary>
    Slow,

    /// <summary>The mediation network fails every load with a network error; the direct network fills, so every fallback shows.</summary>
    Failing,
}
