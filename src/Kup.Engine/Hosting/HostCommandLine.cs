/*
 * Turns the argument array into an immutable record in one left-to-right pass. Parse replaces the
 * record with an updated copy for each flag it knows, while a local function fetches the flag's
 * value and moves the loop index past it. Screen sizes go through ScreenProfiles. HostSession
 * parses before it creates the loop or host, and turns an ArgumentException from here into its
 * usage exit code.
 */
using System.Globalization;

namespace Kup.Engine;

/// <summary>
/// The flags every host understands: <c>--script FILE</c>, <c>--exit-after SECONDS</c>, <c>--screen WxH|PROFILE</c>,
/// <c>--lang zh|en</c>, <c>--scene DIR</c> (run the template "Scene" of a resource folder), <c>--components DLL</c>
/// (register its component types), <c>--resources DIR</c>, <c>--headless</c>. Other arguments are kept for the app.
/// </summary>
public sealed record HostCommandLine
{
    public string? ScriptPath { get; init; }
    public double? ExitAfterSeconds { get; init; }
    public (int Width, int Height)? Screen { get; init; }
    public string? Language { get; init; }
    public string? SceneFolder { get; init; }
    /// <summary>
    /// Repeating --components adds to this list in order; for the other flags that take a value,
    /// the last one wins.
    /// </summary>
    public IReadOnlyList<string> ComponentAssemblies { get; init; } = [];
    public string? ResourcesFolder { get; init; }
    public bool Headless { get; init; }
    public IReadOnlyList<string> Remaining { get; init; } = [];

    /// <summary>Parses the flags; a bad value throws <see cref="ArgumentException"/> naming the flag.</summary>
    public static HostCommandLine Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var result = new HostCommandLine();
        var rest = new List<string>();
        var assemblies = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=' only: --script=a=b gives flag --script and value a=b, while
            // x=1 stays whole and ends up in Remaining.
            var flag = arg.StartsWith("--", StringComparison.Ordinal) && eq > 0 ? arg[..eq] : arg;
            // Call once per flag: the separate-value form advances i, so a second call would
            // swallow the next argument.
            string Value()
            {
                // flag differs from arg only after a split, so --scene= yields an empty value
                // instead of taking the next argument.
                if (eq > 0 && flag != arg) return arg[(eq + 1)..];
                if (i + 1 >= args.Count) throw new ArgumentException($"{flag} needs a value");
                return args[++i];
            }
            switch (flag)
            {
                case "--script": result = result with { ScriptPath = Value() }; break;
                case "--exit-after":
                {
                    var v = Value();
                    // Invariant culture reads 1.5 alike under every system locale; NaN fails s >=
                    // 0, but positive infinity passes it and needs the IsFinite test.
                    result = result with
                    {
                        ExitAfterSeconds = double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
                            ? s : throw new ArgumentException($"--exit-after wants seconds, not '{v}'"),
                    };
                    break;
                }
                case "--screen": result = result with { Screen = ParseScreen(Value()) }; break;
                case "--lang":
                {
                    var v = Value().ToLowerInvariant();
                    result = result with { Language = v is "zh" or "en" ? v : throw new ArgumentException($"--lang wants zh or en, not '{v}'") };
                    break;
                }
                case "--scene": result = result with { SceneFolder = Value() }; break;
                case "--components": assemblies.Add(Value()); break;
                case "--resources": result = result with { ResourcesFolder = Value() }; break;
                case "--headless": result = result with { Headless = true }; break;
                default: rest.Add(arg); break;
            }
        }
        return result with { Remaining = rest, ComponentAssemblies = assemblies };
    }

    private static (int, int) ParseScreen(string value) =>
        ScreenProfiles.TryParse(value, out var size) ? size : throw new ArgumentException($"--screen wants {ScreenProfiles.Expected}, not '{value}'");
}
