namespace DollRunner.Desktop.Tests;

// The window tests share one display (and one Xvfb) and take turns on it.
[CollectionDefinition("Display")]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>;
