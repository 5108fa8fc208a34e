namespace DollRunner.Game;

/// <summary>The wardrobe facade the rest of the game holds; every call goes to <see cref="ImprovedManager"/>.</summary>
public sealed class WearableManager : Platform.Component
{
    public WearableManagerImproved? ImprovedManager;
}
