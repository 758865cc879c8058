using Kup.Fuzz;

// A fuzzing harness speaks to the fuzzer and the caller over its standard streams.
#pragma warning disable RS0030

// kup-fuzz list | run NAME | replay NAME PATH… | seed FOLDER
var command = args.Length > 0 ? args[0] : "list";
switch (command)
{
    case "list":
        foreach (var t in Targets.All) Console.WriteLine($"{t.Name,-14}{t.Summary}");
        return 0;
    case "run" when args.Length == 2 && Targets.Find(args[1]) is { } target:
        Console.SetError(TextWriter.Null);
        SharpFuzz.Fuzzer.Run(stream =>
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            try { target.Run(copy.ToArray()); }
            catch (Exception e) when (target.IsExpected(e)) { }
        });
        return 0;
    case "replay" when args.Length >= 3 && Targets.Find(args[1]) is { } target:
        return Replay.Run(target, args[2..]);
    case "seed" when args.Length == 2:
        Seeds.Write(args[1]);
        return 0;
    default:
        Console.Error.WriteLine("usage: Kup.Fuzz list | run NAME | replay NAME PATH... | seed FOLDER");
        return 2;
}
