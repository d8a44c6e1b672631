using Crumbelo.Platform;

// Writes the settings store of DIR in a loop, for the test that kills it at random moments.
// Each round sets "counter" (and a text that grows with it) and saves; once the save has returned,
// the round is acknowledged on standard output as "ack N".
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreWriter DIR");
    return 2;
}

var store = new SettingsStore(new Log(), args[0]);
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
