using DollRunner.Platform;

namespace DollRunner.Desktop.Demo;

/// <summary>Fills the demo's progress bar with how far the runner has come.</summary>
public sealed class DemoProgress : Component
{
    public DemoRunner? Runner;
    public Image? Fill;

    protected override void LateUpdate()
    {
        if (Runner is not null && Fill is not null)
        {
            Fill.FillAmount = Runner.Progress;
        }
    }
}
