using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using SnapPuzzle.Core;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Platform;

namespace SnapPuzzle.Res;

/// <summary>Small helpers for scene objects, item lists, text and files. Main thread only.</summary>
public static partial class Utility
{
    private const BindingFlags kAllFields = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// <paramref name="length"/> inactive items of <paramref name="parent"/> for the caller to fill:
    /// the existing ones first (the list shrinks by hiding), then copies of
    /// <paramref name="itemTemplate"/> as needed. The parent is activated.
    /// </summary>
    public static List<T> DrawItemPage<T>(int length, Transform parent, GameObject itemTemplate) where T : Component
    {
        foreach (var child in parent.Children)
        {
            child.GameObject.SetActive(false);
        }
        var items = new List<T>(length);
        if (parent.ChildCount > 0)
        {
            var existing = parent.GameObject.GetComponentsInChildren<T>(includeInactive: true);
            foreach (var item in existing)
            {
                item.GameObject.SetActive(false);
            }
            items.AddRange(existing.Count < length ? existing : existing.GetRange(0, length));
        }
        while (items.Count < length)
        {
            var copy = DrawObj(parent, itemTemplate);
            copy.SetActive(false);
            items.Add(copy.GetComponent<T>() ?? throw new InvalidOperationException($"the item template {itemTemplate.Name} has no {typeof(T).Name}"));
        }
        parent.GameObject.SetActive(true);
        return items;
    }

    /// <summary>A copy of <paramref name="objItem"/> under <paramref name="grid"/> at its origin, unscaled and unrotated.</summary>
    public static GameObject DrawObj(Transform grid, GameObject objItem)
    {
        var copy = EngineObject.Instantiate(objItem, grid);
        ResetSceneObject(copy);
        return copy;
    }

    public static void ResetSceneObject(GameObject obj)
    {
        obj.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        obj.Transform.LocalRotationZ = 0;
        obj.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Destroys every direct child of <paramref name="tag"/>.</summary>
    public static void ClearChild(Transform tag)
    {
        foreach (var child in tag.Children.ToArray())
        {
            EngineObject.Destroy(child.GameObject);
        }
    }

    /// <summary>The first object named <paramref name="name"/>, depth-first from <paramref name="root"/>.</summary>
    public static Transform? FindTransform(Transform? root, string name, bool withDisable, bool isIgnoreCase)
    {
        if (root is null)
        {
            return null;
        }
        if (string.Equals(root.Name, name, isIgnoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            return root;
        }
        foreach (var child in root.Children)
        {
            if ((withDisable || child.GameObject.ActiveInHierarchy) && FindTransform(child, name, true, false) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The value of the field of <paramref name="src"/> declared as <paramref name="name"/>, or null when there is none.</summary>
    public static object? GetFieldValue(object src, string name) => src.GetType().GetField(name, kAllFields)?.GetValue(src);

    public static T? GetFieldValue<T>(object src, string name) => GetFieldValue(src, name) is { } value ? (T)value : default;

    /// <summary>The MD5 digest of the UTF-8 bytes of <paramref name="txt"/> as 32 lower-case hex digits.</summary>
    public static string GenerateMD5(string txt) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(txt)));

    /// <summary>The day of the week, Monday 1 to Sunday 7, of a day that begins at 05:00.</summary>
    public static int GetCurWeekOfDay() => WeekOfDayAt(TimeManager.instance.GetDateTime());

    public static int WeekOfDayAt(DateTime time)
    {
        var day = time.AddHours(-5).DayOfWeek;
        return day == DayOfWeek.Sunday ? 7 : (int)day;
    }

    /// <summary>
    /// Whether <paramref name="input"/> is wider than <paramref name="maxStrlength"/>, a character
    /// above code 128 counting 2; a text that is too wide is cut before the character that overflows.
    /// </summary>
    public static bool InputIsTooLong(ref string input, int maxStrlength)
    {
        var width = 0;
        for (var i = 0; i < input.Length; i++)
        {
            width += input[i] > 128 ? 2 : 1;
            if (width > maxStrlength)
            {
                input = input[..i];
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Replaces every <paramref name="replaceStr"/> by <paramref name="replaceSymbol"/>, and with
    /// <paramref name="IgnoreCase"/> every occurrence in other letter cases too. Each pass looks
    /// only at text not yet replaced, so a symbol that itself contains the text cannot make it
    /// run for ever.
    /// </summary>
    public static string ReplaceStr(string sourceStr, string replaceStr, string replaceSymbol, bool IgnoreCase)
    {
        if (replaceStr.Length == 0)
        {
            return sourceStr;
        }
        return sourceStr.Replace(replaceStr, replaceSymbol, IgnoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    /// <summary>
    /// Saves the screen as a PNG named "p_w_picpath" + day of month, hour, minute and second (no
    /// leading zeros) in the folder <paramref name="path"/>, created when missing, and gives the
    /// file written. Null, with an error line, when there is no screen to read or the file cannot
    /// be written.
    /// </summary>
    public static string? CaptureShotScreen(string path)
    {
        if (EngineWorld.Current is not { } world)
        {
            Log.Error("no world whose screen could be captured");
            return null;
        }
        if (ScreenCapture.Of(world).ReadScreen() is not { } screen)
        {
            return null;
        }
        var now = TimeManager.instance.GetDateTime();
        var file = path + "/" + string.Format(CultureInfo.InvariantCulture, "p_w_picpath{0}{1}{2}{3}.png", now.Day, now.Hour, now.Minute, now.Second);
        try
        {
            Directory.CreateDirectory(path);
            File.WriteAllBytes(file, screen.EncodeToPng());
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("the screen capture could not be saved as " + file + ": " + error.Message);
            return null;
        }
        return file;
    }

    /// <summary>Sets the game's time scale; a negative or non-finite one is refused with an error line.</summary>
    public static void SetTimeScale(float det)
    {
        if (EngineWorld.Current is not { } world)
        {
            Log.Error("no world whose time scale could be set");
            return;
        }
        try
        {
            world.Clock.TimeScale = det;
        }
        catch (ArgumentOutOfRangeException error)
        {
            Log.Error(error.Message);
        }
    }

    public static int[] CopyIntArray(int[] srcArray, int[] arrIndexs) => [.. arrIndexs.Select(index => srcArray[index])];

    public static bool ContainsStr(string sourceStr, string containStr, StringComparison comparisonType) =>
        sourceStr.Contains(containStr, comparisonType);

    /// <summary>Deletes every file and sub-folder of <paramref name="tarDir"/>, and the folder itself when asked.</summary>
    public static void DeleteDirectoryContent(string tarDir, bool isDeleteTarDir)
    {
        if (!Directory.Exists(tarDir))
        {
            return;
        }
        foreach (var file in Directory.GetFiles(tarDir))
        {
            File.SetAttributes(file, FileAttributes.Normal);
            File.Delete(file);
        }
        foreach (var folder in Directory.GetDirectories(tarDir))
        {
            DeleteDirectoryContent(folder, true);
        }
        if (isDeleteTarDir)
        {
            Directory.Delete(tarDir, recursive: false);
        }
    }

    /// <summary>Appends every <typeparamref name="T"/> of the subtree, depth-first, a node before its children.</summary>
    public static void GetActorCompnent<T>(Transform avatar, List<T> list) where T : class
    {
        list.AddRange(avatar.GameObject.GetComponents<T>());
        foreach (var child in avatar.Children)
        {
            GetActorCompnent(child, list);
        }
    }

    /// <summary>
    /// A copy of <paramref name="obj"/>: texts and values as they are, arrays element by element,
    /// anything else a new instance of its class with every instance field copied the same way;
    /// a field that cannot be copied keeps its default. An object met twice is copied once, so
    /// shared and cyclic references keep their shape instead of recursing for ever.
    /// </summary>
    public static object? DeepCopy(object? obj) => DeepCopy(obj, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    private static object? DeepCopy(object? obj, Dictionary<object, object> copies)
    {
        if (obj is null or string || obj.GetType().IsValueType)
        {
            return obj;
        }
        if (copies.TryGetValue(obj, out var done))
        {
            return done;
        }
        if (obj is Array array)
        {
            var copyArray = (Array)array.Clone();
            copies.Add(obj, copyArray);
            if (array.Rank == 1)
            {
                for (var i = 0; i < array.Length; i++)
                {
                    copyArray.SetValue(DeepCopy(array.GetValue(i), copies), i);
                }
            }
            return copyArray;
        }
        var type = obj.GetType();
        var copy = Activator.CreateInstance(type, nonPublic: true)!;
        copies.Add(obj, copy);
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            try
            {
                field.SetValue(copy, DeepCopy(field.GetValue(obj), copies));
            }
            catch (Exception error) when (error is MissingMethodException or ArgumentException or FieldAccessException or TargetInvocationException or MemberAccessException)
            {
                // The copy keeps the field's default, as documented.
            }
        }
        return copy;
    }
}
