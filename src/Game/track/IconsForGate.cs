using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>The two icons of one body group on a gate: the group slimmed and the group bulked up.</summary>
public sealed class IconsForGate
{
    public Sprite? SlimSprite;
    public Sprite? BulkySprite;
}
