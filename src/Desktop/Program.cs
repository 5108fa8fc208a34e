using DollRunner.Platform;
using static Raylib_cs.Raylib;

namespace DollRunner.Desktop;

/// <summary>Opens the game window and runs the engine's loop with the real clock.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var world = new World();
        SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        InitWindow(540, 960, "DollRunner");
        SetExitKey(Raylib_cs.KeyboardKey.Null);
        SetTargetFPS(world.Time.TargetFrameRate);
        var frames = args.Length == 2 && args[0] == "--frames" ? int.Parse(args[1]) : -1;
        while (!WindowShouldClose() && frames-- != 0)
        {
            world.Frame(GetFrameTime());
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.SkyBlue);
            EndDrawing();
        }
        CloseWindow();
        return 0;
    }
}
