namespace DollRunner.Game.Shell;

/// <summary>How a review-service request ended.</summary>
public enum ReviewErrorCode
{
    NoError = 0,

    /// <summary>The store could not be reached.</summary>
    NetworkUnavailable = 1,

    /// <summary>A launch without review info, or with info already used.</summary>
    InvalidRequest = 2,

    /// <summary>The review service is missing or broke off.</summary>
    ServiceUnavailable = 3,
}
