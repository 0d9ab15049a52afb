namespace SnapPuzzle.Data;

/// <summary>The table "errorCode" of <see cref="ErrorcodeData"/> records.</summary>
public sealed class ErrorcodeConfig : ConfigTable<ErrorcodeData>
{
    protected override string FileName => "errorCode";
}
