using System.Text.Json;

namespace SnapPuzzle.Sandbox.Screens;

/// <summary>
/// The screenshots of docs/screenshots as data: "Sandbox/screens.json" next to the executable
/// lists each screen with its view, flavours, languages, state and steps, and every flavour and
/// language of an entry is one <see cref="ScreenShot"/>. The end-to-end screenshot tests take
/// each in the window; a new screen, flavour or language is one more entry or list item there.
/// </summary>
public sealed class ScreenList
{
    private ScreenList(IReadOnlyList<ScreenShot> shots) => Shots = shots;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Sandbox", "screens.json");

    public IReadOnlyList<ScreenShot> Shots { get; }

    public static ScreenList Load(string? path = null)
    {
        path ??= DefaultPath;
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new SandboxException($"screen list {path}: {error.Message}");
        }
    }

    /// <summary>Reads the list; a name used twice, an unknown view or flavour, or a step that does not read is refused.</summary>
    public static ScreenList Parse(string json, string name)
    {
        ListFile? file;
        try
        {
            file = JsonSerializer.Deserialize<ListFile>(json, SandboxJson.Options);
        }
        catch (JsonException error)
        {
            throw new SandboxException($"screen list {name}: {error.Message}");
        }

        var shots = new List<ScreenShot>();
        foreach (var entry in file?.Screens ?? [])
        {
            Views.SandboxViews.Find(entry.View);
            foreach (var step in entry.Steps)
            {
                Steps.SandboxStep.Parse(step);
            }

            foreach (var language in entry.Languages)
            {
                for (var i = 0; i < entry.Flavours.Count; i++)
                {
                    var flavour = SandboxFlavour.NameOf(SandboxFlavour.Parse(entry.Flavours[i]));
                    var shot = (language == "cn" ? "" : language + "-") + entry.Name + (i == 0 ? "" : "-" + flavour);
                    if (shots.Exists(other => other.Name == shot))
                    {
                        throw new SandboxException($"screen list {name}: \"{shot}\" is listed twice");
                    }

                    shots.Add(new ScreenShot(shot, entry, flavour, language));
                }
            }
        }

        return new ScreenList(shots);
    }

    /// <summary>The shot of that file name; an unknown one is refused with a pointer to the list.</summary>
    public ScreenShot Find(string name) =>
        Shots.FirstOrDefault(shot => shot.Name == name)
        ?? throw new SandboxException($"screen \"{name}\": not in the screen list; --view list names them");

    private sealed class ListFile
    {
        public List<ScreenEntry> Screens { get; set; } = [];
    }
}
