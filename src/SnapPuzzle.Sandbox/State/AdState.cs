namespace SnapPuzzle.Sandbox.State;

/// <summary>The ad settings of the client parameters; by default the reference server's units and placements, without full-screen pacing.</summary>
public sealed class AdState
{
    /// <summary>Banner unit id ("m_banner_ad"); empty for none.</summary>
    public string Banner { get; set; } = "desktop-banner";

    /// <summary>Native unit id ("m_xinxiliu_ad"); empty for none.</summary>
    public string Native { get; set; } = "desktop-native";

    /// <summary>Full-screen video unit id ("m_fullVideoId").</summary>
    public string FullVideo { get; set; } = "desktop-full";

    /// <summary>The placement of each view by its ad index, 1 banner, 2 native ("ad_model"); empty for no placements.</summary>
    public string Placements { get; set; } = "1,2,2,2,2,1,2,2,2";

    /// <summary>The full-screen pacing thresholds of the four pacing sites ("autoFullVideoTime").</summary>
    public string FullVideoTimes { get; set; } = "90,90,90,90";

    /// <summary>Which pacing sites play one, 1 to 4 ("FullVideoType"); empty for none, so no full-screen video interrupts a look.</summary>
    public string FullVideoTypes { get; set; } = "";
}
