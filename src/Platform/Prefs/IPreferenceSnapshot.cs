namespace DollRunner.Platform;

/// <summary>A preference store that can list what it holds (a recorded run keeps the store it started from).</summary>
public interface IPreferenceSnapshot
{
    /// <summary>Every stored value, ordered by key (ordinal).</summary>
    IReadOnlyList<PreferenceValue> Snapshot();
}
