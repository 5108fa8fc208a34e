using DollRunner.Platform;

namespace DollRunner.Game.Content.Dolls;

/// <summary>The painted face of a doll: colours and which extras it has.</summary>
public sealed record FaceStyle(
    Color Eyes,
    Color Lips,
    Color Cheeks,
    bool Lashes,
    bool Brows,
    bool RoundMouth,
    Color? Curl);
