namespace DollRunner.Platform;

/// <summary>The clock a delayed call counts on.</summary>
public enum DelayClock : byte
{
    /// <summary>Scaled game time: stands still while the time scale is 0.</summary>
    Scaled,

    /// <summary>Real time, whatever the time scale.</summary>
    Real,
}
