/*
 * Saves the back buffer to the image path in the options, once per run and between BeginDrawing
 * and EndDrawing; a failure is logged and remembered, so that the run loop returns exit code 1.
 */
using DollRunner.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DollRunner.Desktop;

public sealed partial class GameHost
{
    private bool _screenshotTaken;
    private bool _screenshotFailed;

    private void CaptureScreenshot()
    {
        var path = _options.ScreenshotPath;
        if (path is null)
        {
            return;
        }
        // Set before the attempt, so a failed write is not tried again when the loop ends.
        _screenshotTaken = true;
        // Flush raylib's batch and read the back buffer before the swap: after it, the buffer's content is the
        // driver's choice.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            // The checked path is absolute and ends in a file name, so it has a folder part.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (ExportImage(image, path))
            {
                Log.Info($"screenshot written: {path} ({image.Width}x{image.Height}).");
            }
            else
            {
                _screenshotFailed = true;
                Log.Error($"could not write the screenshot {path}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _screenshotFailed = true;
            Log.Error($"could not write the screenshot {path}: {e.Message}");
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
