namespace DollRunner.Platform;

/// <summary>A named parameter declared by an <see cref="AnimatorController"/>, with the value an animator starts with.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>Start value: the number for floats and ints, 1 or 0 for bools (triggers start unset).</summary>
    public float DefaultValue { get; }
}
