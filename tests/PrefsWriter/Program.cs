using Host;

// Usage: PrefsWriter <database path> [max writes]
// Writes k0 = 0, k1 = 1, ... and "last" = the index as a string, printing each index once
// both writes have returned, until killed or done. The bound keeps a forgotten child from
// filling the disk.
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: PrefsWriter <database path> [max writes]");
    return 2;
}
var maxWrites = args.Length == 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100_000;

var log = new DebugLog();
using var prefs = new SqlitePreferences(args[0], log);
if (log.ErrorCount > 0 || !prefs.IsPersistent)
{
    foreach (var error in log.Errors()) Console.Error.WriteLine(error);
    return 1;
}

var output = Console.Out;
for (var i = 0; i < maxWrites; i++)
{
    prefs.SetInt("k" + i, i);
    prefs.SetString("last", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
    output.WriteLine(i);
    output.Flush();
}
return 0;
