using System.Globalization;

namespace SnapPuzzle.Core;

/// <summary>
/// Feature switches by handle and a bit mask. Every switch reads closed and every bit clear until
/// <see cref="InitFromStr"/> or <see cref="InitMask"/> sets them.
/// </summary>
public static class SwitchSetting
{
    public const int kGuideHandle = 0;
    public const int kRechargeHandle = 1;
    public const int kHideContentHandle = 2;
    public const int kMaintainHandle = 3;
    public const int kWithDrawalHandle = 4;

    public const int kHideLogoMaskBit = 0;
    public const int kSubscribeMaskBit = 1;
    public const int kPrivacyMaskBit = 2;

    private static readonly Dictionary<int, bool> s_switchDic = [];
    private static int s_mask;

    /// <summary>True only when <paramref name="handle"/> was set open.</summary>
    public static bool IsSwitchOpen(int handle) => s_switchDic.TryGetValue(handle, out var open) && open;

    /// <summary>True when bit <paramref name="bit"/> mod 32 of the mask is set.</summary>
    public static bool IsMaskOpen(int bit) => (s_mask & (1 << bit)) != 0;

    /// <summary>
    /// Sets switch i from the i-th ":"-separated decimal integer, open when not 0. An empty
    /// string changes nothing. A part that is not an integer throws <see cref="FormatException"/>
    /// (or <see cref="OverflowException"/>); the switches before it keep their new values.
    /// </summary>
    public static void InitFromStr(string str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return;
        }

        var parts = str.Split(':');
        for (var i = 0; i < parts.Length; i++)
        {
            s_switchDic[i] = int.Parse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture) != 0;
        }
    }

    public static void InitMask(int mask) => s_mask = mask;

    /// <summary>Back to the start state: tests share the process, and with it these statics.</summary>
    internal static void Reset()
    {
        s_switchDic.Clear();
        s_mask = 0;
    }
}
