using Talvoro;
using Talvoro.TableBaker;

// Bakes Assets/GameMain/DataTables/*.txt into *.bytes. "--check" writes nothing and fails when a committed
// binary file (or the row classes' binary readers) differs from what its text (or the layouts) gives; "--readers"
// rewrites the row classes' straight binary readers from their column layouts; "--validate" checks the references between the tables; "--assets" lists asset files the tables name that do not exist.
var check = args.Contains("--check");
var root = args.SkipWhile(a => a != "--root").Skip(1).FirstOrDefault() ?? FindRepositoryRoot(Directory.GetCurrentDirectory());
if (root is null)
{
    Console.Error.WriteLine("error: no Talvoro.slnx above the current folder; pass --root DIR");
    return 2;
}
var folder = Path.Combine(root, "Assets", "GameMain", "DataTables");
if (args.Contains("--assets"))
{
    // Asset files named by the tables that do not exist yet (models, effects, icons, sounds, rooms ...).
    var missing = AssetCheck.Missing(TableSet.Load(folder), root).ToList();
    foreach (var line in missing) Console.Error.WriteLine("missing: " + line);
    Console.WriteLine($"{missing.Count} missing asset(s)");
    return missing.Count == 0 ? 0 : 1;
}
if (args.Contains("--validate"))
{
    // Cross-table references and data rules, one line per finding.
    var findings = Validator.Validate(TableSet.Load(folder), root);
    foreach (var finding in findings) Console.Error.WriteLine("error: " + finding);
    Console.WriteLine($"{findings.Count} finding(s)");
    return findings.Count == 0 ? 0 : 1;
}
var failed = false;
var readersPath = Path.Combine(root, ReaderWriter.RelativePath);
var readers = ReaderWriter.Generate(DataRowClassRegistry.All);
var readersSame = File.Exists(readersPath) && File.ReadAllText(readersPath) == readers;
if (args.Contains("--readers"))
{
    if (!readersSame) File.WriteAllText(readersPath, readers);
    Console.WriteLine(readersSame ? $"{ReaderWriter.RelativePath} is current" : $"wrote {ReaderWriter.RelativePath}; rebuild the game");
    return 0;
}
if (check && !readersSame)
{
    Console.Error.WriteLine($"error: {ReaderWriter.RelativePath} does not match the row layouts; run the baker with --readers");
    failed = true;
}
foreach (var name in DataTableNameList.DataTableNames)
{
    var textPath = Path.Combine(folder, name + ".txt");
    var bytesPath = Path.Combine(folder, name + ".bytes");
    if (!File.Exists(textPath))
    {
        Console.Error.WriteLine($"error: {name}: {textPath} is missing");
        failed = true;
        continue;
    }
    var layout = DataRowClassRegistry.Find(DataTableExtension.DataRowClassPrefixName + name)!;
    var result = Baker.Bake(layout, name, File.ReadAllBytes(textPath));
    foreach (var finding in result.Findings) Console.Error.WriteLine(finding);
    if (!result.Ok)
    {
        failed = true;
        continue;
    }
    var existing = File.Exists(bytesPath) ? File.ReadAllBytes(bytesPath) : null;
    var same = existing is not null && existing.AsSpan().SequenceEqual(result.Bytes);
    if (check)
    {
        if (!same)
        {
            Console.Error.WriteLine($"error: {name}: {bytesPath} does not match {name}.txt; run the baker");
            failed = true;
        }
    }
    else if (!same)
    {
        File.WriteAllBytes(bytesPath, result.Bytes!);
        Console.WriteLine($"wrote {name}.bytes");
    }
}
return failed ? 1 : 0;

static string? FindRepositoryRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Talvoro.slnx"))) return dir.FullName;
    }
    return null;
}
