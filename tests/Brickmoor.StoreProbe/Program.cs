using System.Globalization;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;

// Child process for the kill test: saves in a loop until it is killed.
// Every flush sets all probe keys to the flush number N, so a reader can tell a whole save from
// half of one. After each flush it prints "flushed N", which the test takes as a promise that N
// is on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Brickmoor.StoreProbe <dbpath>");
    return 2;
}

const int Keys = 200;
using var store = SqlitePreferenceStore.Open(args[0], new RecordingLog());
if (store.RecoveryNotice != null)
{
    Console.Error.WriteLine("store was set aside: " + store.SetAsidePath);
    return 3;
}

var n = store.GetInt("n");
Console.Out.WriteLine("ready " + n.ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();
while (true)
{
    n++;
    for (var i = 0; i < Keys; i++) store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), n);
    store.SetFloat("f", n + 0.5f);
    store.SetString("s", "save " + n.ToString(CultureInfo.InvariantCulture));
    // Present on odd saves only, so deletes are part of what must be all-or-nothing.
    if (n % 2 == 1) store.SetInt("odd", n); else store.DeleteKey("odd");
    store.SetInt("n", n);
    store.Flush();
    Console.Out.WriteLine("flushed " + n.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
