namespace DollRunner.Desktop.Tests;

// The engine keeps one current world in a static; tests that make a world run one at a time.
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;
