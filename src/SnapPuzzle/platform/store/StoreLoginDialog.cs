using System.Globalization;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Res;
using SnapPuzzle.UI;

namespace SnapPuzzle.Platform.Store;

/// <summary>
/// The desktop store's login dialog: the player picks the nickname of the new account (a
/// suggestion is filled in) and confirms with the button or Enter, or closes the dialog (its
/// button or the back key). It
/// answers its opener once and then destroys itself; a dialog swept away by a scene change
/// answers nothing.
/// </summary>
public sealed class StoreLoginDialog : ScriptComponent, IBackHandler
{
    public const string kTemplatePath = AssetPaths.UI_View_LoginView_StoreLoginDialog;
    public const string kSuggestionPrefix = "store.suggestion";
    public const string kEmptyNickName = "store.empty";

    public InputField m_NickNameInput = null!;
    public GameObject m_SureBtn = null!;
    public GameObject m_CloseBtn = null!;
    public Text m_Hint = null!;

    [NotCopied]
    private Action<string?>? m_onClosed;

    /// <summary>Shows the dialog with a suggested name; <paramref name="onClosed"/> gets the chosen name, or null when the player closed it.</summary>
    public void Open(Action<string?> onClosed)
    {
        m_onClosed = onClosed ?? throw new ArgumentNullException(nameof(onClosed));
        m_NickNameInput.characterLimit = NickName.kMaxLength;
        m_NickNameInput.text = GameText.Get(kSuggestionPrefix) + World.Random.Range(1000, 10000).ToString(CultureInfo.InvariantCulture);
        m_Hint.text = "";
        m_NickNameInput.ActivateInputField();
    }

    /// <summary>Takes the typed name when something usable is left of it; otherwise says so and stays.</summary>
    public void OnClickSureBtn()
    {
        var nickName = NickName.Clean(m_NickNameInput.text);
        if (nickName.Length == 0)
        {
            m_Hint.text = GameText.Get(kEmptyNickName);
            return;
        }

        Close(nickName);
    }

    public void OnClickCloseBtn() => Close(null);

    public void OnBack() => OnClickCloseBtn();

    protected override void Start()
    {
        UiPointClickEventListener.Get(m_SureBtn).onClick = (_, _) => OnClickSureBtn();
        UiPointClickEventListener.Get(m_CloseBtn).onClick = (_, _) => OnClickCloseBtn();
    }

    /// <summary>Enter confirms, as the button does.</summary>
    protected override void Update()
    {
        if (m_onClosed is not null && UiSystem.Of(World).Input.GetKeyDown(InputKey.Enter))
        {
            OnClickSureBtn();
        }
    }

    private void Close(string? nickName)
    {
        var onClosed = m_onClosed;
        if (onClosed is null)
        {
            return;
        }

        m_onClosed = null;
        EngineObject.Destroy(GameObject);
        onClosed(nickName);
    }
}
