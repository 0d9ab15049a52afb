/*
 * Holds one fixed table of views and finds an entry by name. Each entry joins the scene it needs,
 * the node path that proves it is up, and an opener that runs only when the view's Open is called,
 * once that scene is ready. An opener gives null when the scene's own start shows the view, wraps
 * a single call in Do, or, for the level, plays real clicks and drags over several frames.
 */
using System.Collections;
using System.Numerics;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Net;
using SnapPuzzle.Platform.Store;
using SnapPuzzle.Sandbox.Steps;
using SnapPuzzle.UI;

namespace SnapPuzzle.Sandbox.Views;

/// <summary>
/// Every screen the sandbox opens by name: each view the view manager shows, the level screen,
/// the login and consent screens, each dialog kind, the loading screen and the full-screen
/// video. A new screen is one more entry here.
/// </summary>
public static class SandboxViews
{
    /// <summary>
    /// Listed apart from the ViewType entries because its node sits inside MainView and it needs
    /// OpenLevel rather than a ShowView call.
    /// </summary>
    public const string kLevel = "Level";

    /// <summary>Where the game scene's views hang.</summary>
    public const string kViews = "GameUIRoot/Views/";

    /// <summary>
    /// Built once, when the class is first used, so the lambdas must read managers and state when
    /// they run, not here. Each ViewType but None gets an entry by itself. Find takes the first
    /// match, so a later entry whose name differs only in case could not be reached.
    /// </summary>
    public static IReadOnlyList<SandboxView> All { get; } =
    [
        .. Enum.GetValues<ViewType>().Where(type => type != ViewType.None).Select(Of),
        new(kLevel, SandboxScene.Game, kViews + "MainView/LevelRoot", "the level screen: the state's level and picture, \"heldOut\" pieces left in the tray", OpenLevel),
        new("LoginView", SandboxScene.Login, "LoginView", "the login screen", _ => null),
        new("StoreLoginDialog", SandboxScene.Login, "StoreLoginDialog(Clone)/Panel", "the store account's nickname dialog over the login screen", _ => Do(StoreSdk.current.Login)),
        new("FirstPopView", SandboxScene.Consent, "FirstPopView(Clone)/Panel", "the first-run consent", _ => null),
        new("UserAgreementView", SandboxScene.Game, "GameUIRoot/UserAgreementView", "the user agreement over the start screen", _ => Do(() => ViewManager.instance?.ShowUserAgreementView())),
        new("PrivacyAgreementView", SandboxScene.Game, "GameUIRoot/PrivacyAgreementView", "the privacy policy over the start screen", _ => Do(() => ViewManager.instance?.ShowPivacyAgreementView())),
        new("WindowTips", SandboxScene.Game, "NoticeMessage/WindowsTips", "a floating tip (the state's \"dialog\" text)", context => Do(() =>
            ScreenManager.instance.ShowTip(context.State.Dialog ?? Tip(TiplangEnum.tipLang4), false, true))),
        new("WindowBox", SandboxScene.Game, "NoticeMessage/BoxRoot/WindowsBoxs", "a box with yes and no (the state's \"dialog\" text)", context => Do(() =>
            ScreenManager.instance.ShowDialog(context.State.Dialog ?? GameText.Get(MainView.kExitQuestion)))),
        new("WindowOnlySureBox", SandboxScene.Game, "NoticeMessage/BoxRoot/WindowsOnlySureBoxs", "a box with one button (the state's \"dialog\" text)", context => Do(() =>
            ScreenManager.instance.ShowOnlySureBoxs(context.State.Dialog ?? GameText.Get(ProtocolManager.kStalledText), null))),
        new("WindowVideoEnterBox", SandboxScene.Game, "NoticeMessage/BoxRoot/WindowsEnterBoxs", "the video id box", context => Do(() =>
            ScreenManager.instance.ShowVideoEnterBox(context.State.Ads.FullVideo, null))),
        new("LockScreen", SandboxScene.Game, "NoticeMessage/LockScreen", "the screen lock; its spinner shows after half a second", _ => Do(() => ScreenManager.instance.Lock(true))),
        new("LoadingUIRoot", SandboxScene.Game, "LoadingUIRoot(Clone)/Info", "the loading screen, its bar at the state's \"loadingProgress\"", context => Do(() =>
        {
            // Both messages go out in the same frame, the start first, so the state's progress
            // (0.6 by default) is the last value sent.
            MessageManager.Dispatch(MsgType.LoadingMsg.StarLoading);
            MessageManager.Dispatch(MsgType.LoadingMsg.UpdateProcess, context.State.LoadingProgress);
        })),
        new("FullScreenVideo", SandboxScene.Game, "DesktopAdNetwork/Video/AdVideo", "a full-screen video over the start screen (ad and exam flavours only)", _ => Do(() => VideoAds.PlayFullScreenVideo(null))),
    ];

    /// <summary>The view of that name (case-insensitive); an unknown name is refused with the names there are.</summary>
    public static SandboxView Find(string name) =>
        All.FirstOrDefault(view => string.Equals(view.Name, name, StringComparison.OrdinalIgnoreCase))
        ?? throw new SandboxException($"view \"{name}\": there is no such view; --view list names them");

    /// <summary>
    /// The enum member's name serves as both view name and node name: CashView must show at
    /// "GameUIRoot/Views/CashView". A type without a description of its own falls to the last arm.
    /// </summary>
    private static SandboxView Of(ViewType type) => new(
        type.ToString(),
        SandboxScene.Game,
        kViews + type,
        type switch
        {
            ViewType.MainView => "the start screen",
            ViewType.BankView => "the saving pot (the state's \"pot\")",
            ViewType.SuccessView => "the success view over the start screen",
            ViewType.RewardView => "the reward view, the state's \"reward\" just added",
            ViewType.HelpView => "the withdrawal help",
            ViewType.CashView => "the withdrawal view (\"cashOptions\", \"cashUses\", \"money\")",
            ViewType.CashRecordView => "the withdrawal records (\"records\")",
            ViewType.TurntableView => "the lucky wheel (\"spins\", \"wheel\")",
            ViewType.SharePopView => "the share screen with the QR code of \"shareUrl\"",
            ViewType.FailView => "the failure view over the start screen",
            ViewType.SettingView => "the settings (\"music\", \"sound\")",
            ViewType.MyPicturesView => "the player's own pictures (My pictures)",
            _ => "the view manager's " + type,
        },
        context => Do(() =>
        {
            // The game scene's start already shows this view, so its opener ends without a call.
            if (type == ViewType.MainView)
            {
                return;
            }

            // Only the reward view gets an argument, the coins to show as added. Without a view
            // manager nothing happens here, and the opening fails on its hidden node instead.
            ViewManager.instance?.ShowView(type, type == ViewType.RewardView ? [context.State.Reward] : []);
        }));

    /// <summary>
    /// As an iterator it does nothing until first advanced; then it runs the action and ends
    /// without using a frame.
    /// </summary>
    private static IEnumerator Do(Action open)
    {
        open();
        yield break;
    }

    /// <summary>
    /// A tip id missing from the table gives empty text rather than an error.
    /// </summary>
    private static string Tip(TiplangEnum id) => ConfigUtility.GetTiplangData((int)id)?.glValue ?? "";

    /// <summary>Starts the stored level with the start button, then brings pieces home until "heldOut" are left in the tray.</summary>
    private static IEnumerator OpenLevel(SandboxContext context)
    {
        // The pattern fails alike for a missing manager, a missing view and a view of another
        // type.
        if (ViewManager.instance?.GetView(ViewType.MainView) is not MainView main)
        {
            throw new SandboxException("the game scene has no main view");
        }

        // Yielding the click's own enumerator lets its press, release and two frames finish before
        // the check below.
        yield return SandboxStep.Click(context.PointOf(main.m_StartBtn)).Run(context.World);
        if (!main.m_LevelRoot.ActiveInHierarchy)
        {
            throw new SandboxException("the level did not start; the log says why");
        }

        // One piece at least stays out: with none the level would be won and gone.
        var outside = main.imageDatas.Where(piece => !piece.isFinish).ToList();
        // With 5 pieces out, unset keeps 5, 0 keeps 1, 2 keeps 2 and 9 keeps 5. The lower bound
        // drops to 0 when no piece is out, since Math.Clamp throws if the minimum exceeds the
        // maximum.
        var keep = Math.Clamp(context.State.Level.HeldOut ?? outside.Count, Math.Min(1, outside.Count), outside.Count);
        // The first pieces in list order stay; with 5 out and 2 kept, the last three go home. The
        // list is a copy, so pieces finishing meanwhile do not disturb the loop.
        foreach (var piece in outside.Skip(keep))
        {
            // Read at this piece's turn, after the earlier drags have ended, so any shift they
            // caused is taken in.
            var from = new Vector2(piece.rectTran.Position.X, piece.rectTran.Position.Y);
            var home = new Vector2(piece.finishWorldPos.X, piece.finishWorldPos.Y);
            // Each drag takes nine frames: two held, six moving and one after the release.
            yield return SandboxStep.Drag(from, home).Run(context.World);
        }
    }
}
