// Writes preferences in a tight loop until it is killed, reporting each finished round on stdout.
// Every round writes its number into every int key, then into the text, in a fixed order, so a
// reader can tell a whole file from a damaged or half-written one.
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Storage;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SnapPuzzle.Engine.CrashWriter <folder>");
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
