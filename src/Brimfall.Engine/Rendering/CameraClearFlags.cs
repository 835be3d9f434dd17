namespace Brimfall.Engine;

/// <summary>What a camera does to the picture before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Paints the sky gradient of the render settings.</summary>
    Skybox,

    /// <summary>Fills with the camera's background colour.</summary>
    SolidColor,

    /// <summary>Keeps the picture and clears depth only (a weapon camera over the world camera).</summary>
    Depth,

    /// <summary>Clears nothing.</summary>
    Nothing,
}
