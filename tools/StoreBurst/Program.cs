using TightSpot.Engine;

// Writes a burst of values to the settings store in DIR and prints "ok INDEX KEY VALUE;" after
// each write has returned (write i puts i * 7919 - 1000000 under "k" + i % 500); a test kills this process mid-burst and checks every printed write.
// A second copy on a folder already in use prints why on stderr and exits with the game's "already running" code.
if (args.Length < 2 || !int.TryParse(args[1], out int count))
{
    Console.Error.WriteLine("usage: StoreBurst DIR COUNT");
    return 2;
}

var log = new GameLog();
SqliteSettingsStore store;
try
{
    store = SqliteSettingsStore.Open(new DataPaths(args[0]), log);
}
catch (DataFolderInUseException e)
{
    Console.Error.WriteLine(e.Message);
    return ExitCodes.AlreadyRunning;
}
using (store)
{
    if (!store.IsPersistent)
    {
        Console.Error.WriteLine("store not persistent: " + store.OpenReport.Detail);
        return 1;
    }
    var stdout = Console.Out;
    stdout.WriteLine("ready");
    stdout.Flush();
    for (int i = 0; i < count; i++)
    {
        string key = "k" + (i % 500);
        int value = i * 7919 - 1_000_000;
        store.SetInt(key, value);
        stdout.WriteLine($"ok {i} {key} {value};");
        stdout.Flush();
    }
    stdout.WriteLine("done");
}
return 0;
