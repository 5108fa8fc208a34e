using DollRunner.Platform;

namespace DollRunner.Game.Content.Monetization;

/// <summary>The app-open adapter of a scene: an empty object that ends the first app-open auto-show at the player's first touch.</summary>
internal static class AppOpenAdapterBuilder
{
    public static AppOpenAdapter Build()
    {
        var go = new GameObject("AppOpenAdapter");
        return go.AddComponent<AppOpenAdapter>();
    }
}
