namespace DollRunner.Game.Content.Dolls;

/// <summary>Motions that replace a pose's own for the bones they name while an animator bool is true (a hand at the nose while smelly).</summary>
public sealed record PoseLayer(string Bool, params BoneMotion[] Motions);
