// A child process for the engine tests, doing its work until it is killed:
// "<folder>" writes preferences in a tight loop, reporting each finished round on stdout. Every
// round writes its number into every int key, then into the text, in a fixed order, so a reader
// can tell a whole file from a damaged or half-written one.
// "--hold-lock <folder>" takes the data folder's lock, says "locked", and holds it.
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Engine.Storage;

if (args is ["--hold-lock", var lockFolder])
{
    using var held = DataFolderLock.TryAcquire(lockFolder, out _);
    Console.WriteLine(held is null ? "refused" : "locked");
    Console.In.ReadToEnd();
    return 0;
}

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SnapPuzzle.Engine.CrashWriter [--hold-lock] <folder>");
    return 2;
}

Log.RemoveStderr();
var store = new PreferenceStore(args[0]);
for (var round = store.GetInt(CrashWriterKeys.Ints[0]) + 1; ; round++)
{
    foreach (var key in CrashWriterKeys.Ints)
    {
        store.SetInt(key, round);
    }

    store.SetString(CrashWriterKeys.Text, round + " " + CrashWriterKeys.Padding);
    Console.WriteLine(round);
}
