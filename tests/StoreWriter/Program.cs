using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;

// Writes the settings store of DIR, for the tests that run it beside other processes:
//   StoreWriter DIR               sets "counter" (and a text that grows with it) and saves, in a loop, acknowledging
//                                 each round once its save has returned as "ack N" (the test kills it at random moments);
//   StoreWriter DIR --hold KEY    reads the store, says "ready", waits for a line on standard input, then sets KEY to 1,
//                                 saves and says "saved" (a launch that read the folder long before it writes);
//   StoreWriter DIR --rounds N KEY sets KEY to 1..N, saving each round, then says "done".
if (args.Length is not (1 or 3 or 4) || (args.Length == 3 && args[1] != "--hold") || (args.Length == 4 && args[1] != "--rounds"))
{
    Console.Error.WriteLine("usage: StoreWriter DIR [--hold KEY | --rounds N KEY]");
    return 2;
}

var store = new SettingsStore(new Log(), args[0]);
if (args.Length == 3)
{
    Console.Out.WriteLine("ready");
    Console.Out.Flush();
    Console.In.ReadLine();
    store.SetInt(args[2], 1);
    store.Save();
    Console.Out.WriteLine(store.IsDirty ? "not saved" : "saved");
    return 0;
}

if (args.Length == 4)
{
    int rounds = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
    for (int i = 1; i <= rounds; i++)
    {
        store.SetInt(args[3], i);
        store.Save();
    }

    Console.Out.WriteLine(store.IsDirty ? "not saved" : "done");
    return 0;
}

int counter = store.GetInt("counter", 0);
Console.Out.WriteLine("ready " + counter);
Console.Out.Flush();
while (true)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetString("text " + (counter % 7), new string('x', counter % 500) + counter);
    store.Save();
    Console.Out.WriteLine("ack " + counter);
    Console.Out.Flush();
}
