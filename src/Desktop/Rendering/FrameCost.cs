using DollRunner.Platform;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// What drawing a world's frame would cost, counted without a window: the triangles every camera the model
/// renderer would draw gathers, from the same frame plan and gathered exactly as its scene passes gather them.
/// </summary>
internal sealed class FrameCost
{
    private readonly DrawList _list = new();
    private readonly FramePlan _plan = new();

    /// <summary>Triangles a frame of <paramref name="world"/> as it stands would draw (each sky as one).</summary>
    public int Triangles(World world)
    {
        _plan.Prepare(world);
        var screenHeight = world.Rendering.ScreenHeight;
        var total = 0;
        foreach (var camera in _plan.Cameras)
        {
            if (!_plan.Draws(camera))
            {
                continue;
            }
            _list.Gather(world, camera, _plan.DrawDistance(camera), camera.TargetTexture?.Height ?? 0, screenHeight);
            total += _list.Triangles + (camera.ClearFlags == CameraClearFlags.Skybox && camera.TargetTexture is null ? 1 : 0);
        }
        return total;
    }
}
