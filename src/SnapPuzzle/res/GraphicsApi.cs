namespace SnapPuzzle.Res;

/// <summary>Graphics interfaces a device may run the game through.</summary>
public enum GraphicsApi
{
    Null,
    Direct3D11,
    Direct3D12,
    OpenGLES2,
    OpenGLES3,
    OpenGLCore,
    Metal,
    Vulkan,
    Software,
}
