using System.Numerics;
using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

[Collection("World")]
public sealed class HostOverlayTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose()
    {
        _world.Dispose();
        StaticState.ResetAll();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    public void MuteMark_LeavesEveryButtonAndTheCashCounterOfTheGameFree(int width, int height)
    {
        GameScenes.Register(_world, new GameServices { Preferences = new MemoryPreferenceStore(), Device = new ScriptedDevice() });
        _world.Rendering.SetScreenSize(width, height);
        _world.Scenes.Load(GameScenes.GameScene);
        _world.Frame(1f / 60f);
        // The in-play controls and the cash counter, which the main menu hides, are where a muted player looks during a run.
        GameManager.Instance!.UI!.SwitchPanel(Panel.GamePlay);
        GameManager.Instance.UI.HideIdleGameplayUI();
        _world.Rendering.PrepareForDraw();

        var scale = MathF.Min(width / 1080f, height / 1920f);
        var size = MathF.Max(14f, 44f * scale);
        var mark = HostOverlay.MuteMarkBox(height, new Vector2(size * 5f, size * 1.2f), size * 0.4f);
        // The mark is placed from the top left; the canvas measures from the bottom left.
        var markRect = new Rect(mark.X, height - mark.Y - mark.Height, mark.Width, mark.Height);

        var graphics = GameObject.FindObjectsOfType<Graphic>()
            .Where(g => g.GameObject.ActiveInHierarchy && g.Color.A > 0f)
            .Where(g => g.ScreenRect.Width * g.ScreenRect.Height < 0.5f * width * height)
            .ToList();
        Assert.Contains(graphics, g => g.GameObject.Name == "CashText");
        foreach (var g in graphics)
        {
            var r = g.ScreenRect;
            var overlaps = r.X < markRect.X + markRect.Width && markRect.X < r.X + r.Width
                && r.Y < markRect.Y + markRect.Height && markRect.Y < r.Y + r.Height;
            Assert.False(overlaps, $"the mute mark covers {g.GameObject.Name} at {r}");
        }
    }
}
