using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// A spray can over a lane, spraying its colour: every runner that passes under it has its hair coloured, or
/// whitened by a can that ignores its colour. The can stays and sprays the next runner too.
/// </summary>
public sealed class SprayCan : RunnerContact
{
    public Color SprayColor = Color.White;
    public bool IgnoreColor;
    public SetColor? CanBody;
    public ParticleEffect? SprayFX;

    protected override void Start()
    {
        if (CanBody is not null)
        {
            CanBody.color = SprayColor;
            CanBody.Set();
        }
        if (SprayFX is not null)
        {
            SprayFX.StartColor = SprayColor;
        }
    }

    protected override void OnRunnerEnter(PlayerManager runner, bool isPlayer) =>
        runner.WearableManager?.UpdateHairColor(IgnoreColor ? Color.White : SprayColor);
}
