namespace DollRunner.Game.Content;

/// <summary>The waveforms the sound recipes are written in.</summary>
internal enum Wave
{
    Sine,
    Square,
    Triangle,
    Noise,
}
