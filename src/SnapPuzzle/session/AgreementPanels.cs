using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Res;

namespace SnapPuzzle.Session;

/// <summary>
/// Makes the agreement panels from their own templates, so the first-run consent, the login
/// screen and the game scene show one text each instead of three copies of it.
/// </summary>
public static class AgreementPanels
{
    /// <summary>A copy of the panel under <paramref name="parent"/>, named as its template and in its template's state; null (logged) when the template has none.</summary>
    public static T? Create<T>(string path, Transform parent) where T : AgreementView
    {
        var made = UResources.InstantiateFromAB<GameObject>(path, parent, worldPositionStays: false);
        made.Name = made.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        if (made.GetComponent<T>() is { } panel)
        {
            return panel;
        }

        Log.Error($"{path} has no {typeof(T).Name}");
        EngineObject.Destroy(made);
        return null;
    }

    public static UserAgreementView? CreateUserAgreement(Transform parent) =>
        Create<UserAgreementView>(UserAgreementView.kTemplatePath, parent);

    public static PrivacyAgreementView? CreatePrivacyAgreement(Transform parent) =>
        Create<PrivacyAgreementView>(PrivacyAgreementView.kTemplatePath, parent);
}
