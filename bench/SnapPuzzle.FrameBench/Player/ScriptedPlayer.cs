using System.Numerics;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Session;
using SnapPuzzle.UI.Loading;

namespace SnapPuzzle.FrameBench.Player;

/// <summary>
/// Plays the start of the game through the same input seam as the window's mouse and touch, as
/// fast as a player could: the moment the login screen shows (the loading screen gone) it taps
/// the agreement tick and the login button, once. It reads the screens by the game's own view
/// types, so it follows their templates wherever they put the buttons.
/// </summary>
public sealed class ScriptedPlayer(EngineWorld world)
{
    /// <summary>The finger the player taps and drags with; the mouse stays pointer 0.</summary>
    public const int kPointer = 1;

    public bool LoggedIn { get; private set; }

    /// <summary>True while the loading screen's panel is up, covering whatever is below.</summary>
    public bool LoadingShown => world.FindObjectOfType<LoadingUIRoot>()?.m_InfoObj is { ActiveInHierarchy: true };

    /// <summary>The login screen, once it shows and nothing covers it.</summary>
    public LoginView? LoginScreen => !LoadingShown && world.FindObjectOfType<LoginView>() is { IsActiveAndEnabled: true } login ? login : null;

    /// <summary>The main view while its start screen shows and nothing covers it.</summary>
    public MainView? StartScreen =>
        !LoadingShown && world.FindObjectOfType<MainView>() is { } main && main.m_StartRoot.ActiveInHierarchy ? main : null;

    /// <summary>Taps through the login screen if it has just come; call once a frame, between frames.</summary>
    public void Advance()
    {
        if (!LoggedIn && LoginScreen is { } login)
        {
            Tap(login.m_ReadAgreementBtn);
            Tap(login.m_WechatLoginBtn);
            LoggedIn = true;
        }
    }

    /// <summary>A tap in the middle of <paramref name="target"/>, handled in the next frame.</summary>
    public void Tap(GameObject target)
    {
        var at = CenterOf(target);
        var input = UiSystem.Of(world).Input;
        input.PointerMove(at, kPointer);
        input.PointerDown(at, kPointer);
        input.PointerUp(at, kPointer);
    }

    public Vector2 CenterOf(GameObject target)
    {
        UiSystem.Of(world).DriveCanvases();
        return UiGeometry.WorldBounds((RectTransform)target.Transform).Center;
    }
}
