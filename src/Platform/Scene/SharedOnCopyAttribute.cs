namespace DollRunner.Platform;

/// <summary>
/// Marks a class (and its subclasses) whose instances <c>Instantiate</c> shares between original and copy instead
/// of copying them member-wise: services, registries and handles to engine state that a component may hold.
/// Assets are always shared and need no mark.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SharedOnCopyAttribute : Attribute;
