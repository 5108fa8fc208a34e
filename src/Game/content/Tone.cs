namespace DollRunner.Game.Content;

/// <summary>
/// One voice of a sound recipe: a wave gliding from <paramref name="FromHz"/> to <paramref name="ToHz"/>, starting at
/// <paramref name="At"/> seconds and lasting <paramref name="Seconds"/>. <paramref name="Decay"/> shapes the fade: 0 holds
/// the level to a short release, higher values pluck (fade faster).
/// </summary>
internal readonly record struct Tone(float At, float Seconds, float FromHz, float ToHz, Wave Wave, float Volume, float Decay = 1f);
