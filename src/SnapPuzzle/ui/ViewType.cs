namespace SnapPuzzle.UI;

/// <summary>The full-screen views of the game scene that the view manager opens.</summary>
public enum ViewType
{
    None = 0,
    MainView = 1,
    BankView = 2,
    SuccessView = 3,
    RewardView = 4,
    HelpView = 5,
    CashView = 6,
    CashRecordView = 7,
    TurntableView = 8,
    SharePopView = 9,
    FailView = 10,
    SettingView = 11,
    MyPicturesView = 12,
}
