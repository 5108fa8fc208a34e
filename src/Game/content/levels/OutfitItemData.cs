using System.Numerics;

namespace DollRunner.Game.Content.Levels;

/// <summary>One item of a level's reference outfit and where its pickable stands on the track (none when the file places none).</summary>
public sealed record OutfitItemData(ItemInfo Info, Vector3? Pickable);
