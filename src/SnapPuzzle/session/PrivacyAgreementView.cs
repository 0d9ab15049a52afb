using SnapPuzzle.Res;

namespace SnapPuzzle.Session;

/// <summary>The privacy policy panel, used by the first-run consent, the login screen and the game scene.</summary>
public sealed class PrivacyAgreementView : AgreementView
{
    public const string kTemplatePath = AssetPaths.UI_View_LoginView_PrivacyAgreementView;
}
