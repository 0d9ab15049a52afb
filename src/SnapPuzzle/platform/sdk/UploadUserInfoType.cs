/*
 * String constants for the occasion of a user-info report; each value repeats its identifier and,
 * being const, is compiled into calling assemblies.
 */
namespace SnapPuzzle.Platform.Sdk;

/// <summary>The occasion passed to <see cref="NativeSdkInterface.SetUserInfo"/>.</summary>
public static class UploadUserInfoType
{
    public const string SelectServer = "SelectServer";
    public const string CreateRole = "CreateRole";
    public const string EnterServer = "EnterServer";
    public const string LevelUp = "LevelUp";
    public const string ChangeName = "ChangeName";
    public const string ExitGame = "ExitGame";
}
