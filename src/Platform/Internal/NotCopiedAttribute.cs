namespace DollRunner.Platform.Internal;

/// <summary>
/// On a field of a built-in component or engine record: <c>Instantiate</c> leaves it at the copy's own initial
/// value instead of copying it. For per-instance engine state (registrations, contact lists, caches) that a copy
/// must build for itself. Use <c>[field: NotCopied]</c> on an auto-property.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class NotCopiedAttribute : Attribute;
