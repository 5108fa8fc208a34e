using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>
/// The stage's display dolls are made when the judging first shows them, not with the level: a level's copy
/// then holds only their spots, and a reload does not copy five dolls that the run never sees.
/// </summary>
internal static class DisplayCopy
{
    /// <summary>A copy of <paramref name="template"/> standing at the origin of <paramref name="spot"/>; null without either.</summary>
    public static BodyManager? Make(BodyManager? template, Transform? spot, string name)
    {
        if (template is null || spot is null)
        {
            return null;
        }
        var copy = EngineObject.Instantiate(template.GameObject, spot);
        copy.Name = name;
        copy.SetActive(true);
        return copy.GetComponent<BodyManager>();
    }
}
