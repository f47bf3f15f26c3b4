using Precinct.Engine.Storage;

// Usage: PrefsWriter <store path>. Each round sets every key to the round's values and saves, then
// prints the round, so a test knows which rounds reached the disk before it kills the process.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Precinct.Engine.Tests.PrefsWriter <store path>");
    return 2;
}

var store = PreferenceStore.Open(args[0]);
int round = store.GetInt("round");
var padding = new string('x', 120);
while (true)
{
    round++;
    store.SetInt("round", round);
    store.SetFloat("half", round / 2f);
    for (int k = 0; k < PrefsWriterKeys.Count; k++) store.SetString(PrefsWriterKeys.Name(k), $"{round}:{padding}");
    store.Save();
    Console.Out.WriteLine(round);
    Console.Out.Flush();
}

static class PrefsWriterKeys
{
    public const int Count = 400;
    public static string Name(int k) => $"key {k:000} ✓";
}
