using DollRunner.Platform;

namespace DollRunner.Game.Rewards;

/// <summary>The pictures of one unlockable dress: the filled picture and its empty background.</summary>
public sealed class barFillingType
{
    public fillBarType Bar_Type;

    /// <summary>The dress in colour; the bar's fill shows as much of it as the progress.</summary>
    public Sprite? Icon;

    /// <summary>The dress's empty silhouette behind the fill.</summary>
    public Sprite? BGIcon;
}
