namespace DollRunner.Platform;

/// <summary>What a camera draws behind its objects.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Keeps what earlier cameras drew, clearing only depth (a UI camera over the world).</summary>
    DepthOnly,

    /// <summary>Clears nothing.</summary>
    Nothing,
}
