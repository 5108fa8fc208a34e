using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>Short system notices ("Video Not Available!").</summary>
public static class MobileToast
{
    /// <summary>Shows <paramref name="message"/> for the system's long or short toast time.</summary>
    public static void Show(string message, bool isLong)
    {
        Device.Current.ShowToast(message, isLong ? ToastQueue.LongSeconds : ToastQueue.ShortSeconds);
    }
}
