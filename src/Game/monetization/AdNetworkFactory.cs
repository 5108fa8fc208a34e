using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>Adds one ad network to the ads manager's object while the game scene is built, and returns it.</summary>
public delegate AdNetworkBase AdNetworkFactory(GameObject adsManager);
