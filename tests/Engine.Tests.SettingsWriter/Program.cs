using Engine.Storage;
using Engine.Tests.SettingsWriter;

// Writes self-checking settings in a loop so a test can kill this process mid-write and inspect the file.
// Prints "w <n>" after each write of counter n has returned, and "started" after the first of those lines.
if (args.Length != 3 || args[0] is "--help" or "-h" || !long.TryParse(args[1], out var start) || !int.TryParse(args[2], out var count))
{
    Console.Error.WriteLine("usage: Engine.Tests.SettingsWriter <data folder> <first counter> <number of writes>");
    return args.Length == 1 && args[0] is "--help" or "-h" ? 0 : 2;
}

using var settings = StoredSettings.Open(args[0]);
for (var i = 0; i < count; i++)
{
    var n = start + i;
    settings.SetString(SettingValues.KeyFor(n), SettingValues.Short(n));
    if (n % 10 == 0)
    {
        settings.SetString(SettingValues.LongKey, SettingValues.Long(n));
    }
    Console.WriteLine("w " + n);
    if (i == 0)
    {
        Console.WriteLine("started");
    }
}
Console.WriteLine("done");
return 0;
