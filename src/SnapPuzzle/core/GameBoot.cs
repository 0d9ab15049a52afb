using SnapPuzzle.Data;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Res;
using SnapPuzzle.Res.Scenes;
using SnapPuzzle.UI.Templates;

namespace SnapPuzzle.Core;

/// <summary>
/// Everything a host does before the first frame: the data folder with its log file and
/// preference store, the world with the game's scenes, and then, once the host has fitted the
/// world to its window (<see cref="Start"/>), the first scene, whose <see cref="Client"/> starts
/// the game. The host then calls <see cref="Tick"/> once per frame.
/// </summary>
public sealed class GameBoot : IDisposable
{
    private readonly FileLogSink m_fileLog;

    private GameBoot(string dataFolder, FrameClock clock)
    {
        DataPath = dataFolder;
        m_fileLog = new FileLogSink(dataFolder);
        Log.AddSink(m_fileLog);
        Log.Info("data folder: " + dataFolder);
        Preferences = new PreferenceStore(dataFolder);
        Prefs.Use(Preferences);
        LanguageManager.instance.preferences = Preferences;
        LanguageManager.instance.ChooseStartLanguage(LanguageManager.SystemLocale(Environment.GetEnvironmentVariable));

        // Downloaded bundles ("packages/", "gameres/") live in the same folder as everything else.
        UPlatform.instance.facts.dataPath = dataFolder;
        UPlatform.instance.facts.persistentDataPath = dataFolder;
        UPlatform.instance.ResetPaths();
        World = new EngineWorld(clock);
        EngineWorld.Current = World;
        GameScenes.Register(World.Scenes);
        UiSetup.Init(World);
    }

    public string DataPath { get; }

    /// <summary>The preference store of the data folder, the one <see cref="Prefs"/> reads and writes.</summary>
    public PreferenceStore Preferences { get; }

    public EngineWorld World { get; }

    /// <summary>Prepares <paramref name="dataFolder"/> and a world that has not started yet.</summary>
    public static GameBoot Open(string dataFolder, FrameClock clock)
    {
        Engine.Platform.DataFolder.EnsureExists(dataFolder);
        return new GameBoot(dataFolder, clock);
    }

    /// <summary>Loads the first scene, which starts the game.</summary>
    public void Start() => World.Scenes.LoadScene(Config.kStartSceneName);

    public void Tick(double elapsedSeconds) => World.Tick(elapsedSeconds);

    public void Dispose()
    {
        Log.RemoveSink(m_fileLog);
        m_fileLog.Dispose();
    }
}
