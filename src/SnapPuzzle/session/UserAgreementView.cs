using SnapPuzzle.Res;

namespace SnapPuzzle.Session;

/// <summary>The user agreement panel, used by the first-run consent, the login screen and the game scene.</summary>
public sealed class UserAgreementView : AgreementView
{
    public const string kTemplatePath = AssetPaths.UI_View_LoginView_UserAgreementView;
}
