namespace DollRunner.Platform;

/// <summary>Orders a component type's callbacks before (negative) or after (positive) the default 0; ties go by creation.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
