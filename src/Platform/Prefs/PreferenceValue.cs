namespace DollRunner.Platform;

/// <summary>One stored value as a store lists it: its key and either its int or its string.</summary>
public sealed record PreferenceValue(string Key, int? Int, string? Text)
{
    /// <summary>Stores this value under its key in <paramref name="store"/>.</summary>
    public void WriteTo(IPreferenceStore store)
    {
        if (Int is { } i)
        {
            store.SetInt(Key, i);
        }
        else
        {
            store.SetString(Key, Text ?? "");
        }
    }
}
