using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;

// count DIR: raise "counter" by one per frame, forever, printing each value once it is committed.
// open DIR:  try to take the folder; exit 0 if it could, 3 if another process holds it.
const int Usage = 64, WriteFailed = 2, InUse = 3;

if (args.Length != 2) return Usage;
var logger = new Logger();
logger.AddSink(new StandardErrorSink());

if (args[0] == "open")
{
    try
    {
        using var store = new FileSettingsStore(args[1], logger);
        Console.WriteLine("opened");
        return 0;
    }
    catch (DataFolderInUseException e)
    {
        Console.Error.WriteLine(e.Message);
        return InUse;
    }
}

if (args[0] != "count") return Usage;
using (var store = new FileSettingsStore(args[1], logger))
{
    var padding = new string('#', 3000);
    for (int n = store.GetInt("counter") + 1; ; n++)
    {
        store.SetInt("counter", n);
        store.SetString("echo", "value " + n + " " + padding);
        store.EndFrame();
        if (store.HasPendingChanges) return WriteFailed;
        Console.WriteLine(n);
    }
}
