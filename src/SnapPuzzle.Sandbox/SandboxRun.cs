using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine;
using SnapPuzzle.Net;
using SnapPuzzle.Sandbox.StandIn;
using SnapPuzzle.Sandbox.Steps;
using SnapPuzzle.Sandbox.Views;

namespace SnapPuzzle.Sandbox;

/// <summary>
/// One screen of the game opened alone, with canned data. The game starts as it always does,
/// only its server is the <see cref="StandInServer"/> answering from the setup's state and its
/// preferences are seeded so the start runs to the view's scene: the consent screen on a first
/// run, the login scene without a device login, or a silent login into the game scene. The
/// <see cref="SandboxDirector"/> then opens the view and runs the steps. The host gives the boot
/// a fresh data folder (the sandbox writes its preferences) and a manual clock, and ticks it.
/// </summary>
public sealed class SandboxRun
{
    private readonly SandboxDirector m_director;

    private SandboxRun(GameBoot boot, SandboxSetup setup)
    {
        Boot = boot;
        Setup = setup;
        Server = new StandInServer(setup.State, setup.ClientVersion);
        SeedPreferences();
        Config.serverUrlOverride = StandInServer.kBaseUrl;
        GameServer.isOffline = false;
        ProtocolManager.instance.transport = Server;
        m_director = SandboxDirector.Create(this);
    }

    public GameBoot Boot { get; }

    public EngineWorld World => Boot.World;

    public SandboxSetup Setup { get; }

    public StandInServer Server { get; }

    /// <summary>The view is open and every step so far has run.</summary>
    public bool IsReady => m_director.isReady;

    /// <summary>Why the run stopped; null while it goes well.</summary>
    public string? Failure => m_director.failure;

    /// <summary>Readies the boot's world for <paramref name="setup"/> and loads the first scene.</summary>
    public static SandboxRun Start(GameBoot boot, SandboxSetup setup)
    {
        ArgumentNullException.ThrowIfNull(boot);
        ArgumentNullException.ThrowIfNull(setup);
        var sandbox = new SandboxRun(boot, setup);
        boot.Start();
        return sandbox;
    }

    /// <summary>Runs <paramref name="steps"/> after those already handed over.</summary>
    public void Run(params SandboxStep[] steps) => m_director.Enqueue(steps);

    private void SeedPreferences()
    {
        var state = Setup.State;
        var scene = Setup.View.Scene;
        if (scene != SandboxScene.Consent)
        {
            Prefs.SetInt(PrefsConfig.kFirstPopView, 1);
        }

        Prefs.SetString(PrefsConfig.kUuid, scene == SandboxScene.Game ? LoginAnswers.kDeviceId : "");
        Prefs.SetInt(PrefsConfig.kMusicSwitch, state.Music ? 1 : 0);
        Prefs.SetInt(PrefsConfig.kSoundSwitch, state.Sound ? 1 : 0);
        Prefs.SetInt(PrefsConfig.kCurLevel, state.Level.Number);
        Prefs.SetInt(PrefsConfig.kCurTplId, state.Level.Picture);
        LanguageManager.instance.currentLanguage = state.Language.ToLowerInvariant() switch
        {
            "cn" => LanguageTypeEnum.CN,
            "en" => LanguageTypeEnum.EN,
            _ => throw new SandboxException($"language \"{state.Language}\": give cn or en"),
        };
    }
}
