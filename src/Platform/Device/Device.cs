namespace DollRunner.Platform;

/// <summary>The app's device, for game code. The host passes its device to <see cref="Use"/> at start; tests pass a <see cref="ScriptedDevice"/>.</summary>
public static class Device
{
    private static IDeviceInfo? _current;

    static Device() => StaticState.Register(static () => Volatile.Write(ref _current, null));

    /// <summary>The device in use.</summary>
    public static IDeviceInfo Current =>
        Volatile.Read(ref _current) ?? throw new InvalidOperationException(
            "No device is in use: the host passes one (new DesktopDevice()) to Device.Use; tests pass a ScriptedDevice.");

    public static bool HasCurrent => Volatile.Read(ref _current) is not null;

    /// <summary>Makes <paramref name="device"/> the one game code talks to; null leaves none in use.</summary>
    public static void Use(IDeviceInfo? device) => Volatile.Write(ref _current, device);
}
