namespace DollRunner.Platform;

/// <summary>
/// Material property and keyword names the renderer understands. Older and newer names of the same property
/// ("_Color" and "_BaseColor", "_MainTex" and "_BaseMap") are one property.
/// </summary>
public static class ShaderProperties
{
    public const string BaseColor = "_BaseColor";
    public const string Color = "_Color";
    public const string MainTex = "_MainTex";
    public const string BaseMap = "_BaseMap";
    public const string MainTexST = "_MainTex_ST";
    public const string EmissionColor = "_EmissionColor";
    public const string EmissionKeyword = "_EMISSION";

    /// <summary>The one name a property is stored under.</summary>
    public static string Canonical(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name switch
        {
            Color => BaseColor,
            BaseMap => MainTex,
            "_BaseMap_ST" => MainTexST,
            _ => name,
        };
    }
}
