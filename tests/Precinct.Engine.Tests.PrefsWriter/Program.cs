using System.Diagnostics;
using Precinct.Engine.Storage;

// Usage: PrefsWriter <store path> [save|background]. Each round sets every key to the round's values,
// then either saves and waits for the disk (save) or leaves the flush to the background writer as a
// frame's end does (background), and prints the round, so a test knows how far the writer got
// before it kills the process.
if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] is not ("save" or "background")))
{
    Console.Error.WriteLine("usage: Precinct.Engine.Tests.PrefsWriter <store path> [save|background]");
    return 2;
}

bool background = args.Length == 2 && args[1] == "background";
var store = PreferenceStore.Open(args[0]);
int round = store.GetInt("round");
var padding = new string('x', 120);
var clock = Stopwatch.StartNew();
while (true)
{
    round++;
    store.SetInt("round", round);
    store.SetFloat("half", round / 2f);
    for (int k = 0; k < PrefsWriterKeys.Count; k++) store.SetString(PrefsWriterKeys.Name(k), $"{round}:{padding}");
    if (background)
    {
        store.FlushIfDue((float)clock.Elapsed.TotalSeconds);
        Thread.Sleep(2); // a frame's worth of other work
    }
    else store.Save();
    Console.Out.WriteLine(round);
    Console.Out.Flush();
}

static class PrefsWriterKeys
{
    public const int Count = 400;
    public static string Name(int k) => $"key {k:000} ✓";
}
