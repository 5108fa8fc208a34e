namespace DollRunner.Game.Content.Dolls;

/// <summary>One skin body mesh of a doll: the regions it shows, and whether it is shown when the doll is built.</summary>
public sealed record SkinVariant(string Name, bool ShownAtStart, params SkinRegion[] Regions);
