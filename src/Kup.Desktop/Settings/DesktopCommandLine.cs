/*
 * Check parses the arguments against the options that Create declares and answers null, so the run
 * goes on, or an exit code. MissingValues scans the raw arguments first, and the parser's own
 * errors, including those raised by the validators that Text attaches, count only when that scan
 * finds nothing. Parsed values are not kept: DesktopApp passes the same raw arguments on to
 * SettingsLoader, so a flag added there has to be declared in Create too, or it is refused here as
 * unknown.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Kup.Engine;

namespace Kup.Desktop.Settings;

/// <summary>
/// The executable's flags, parsed before anything starts: --help prints them, and an unknown flag, a flag
/// without its value (a flag never takes the next flag as its value) or a malformed value is an error that
/// names the flag, followed by the usage.
/// </summary>
public static class DesktopCommandLine
{
    /// <summary>Checks the command line; none when the run goes on, otherwise the exit code (0 after --help).</summary>
    public static int? Check(string[] _args, TextWriter _output, TextWriter _error)
    {
        ArgumentNullException.ThrowIfNull(_args);
        var root = Create();
        var result = root.Parse(_args);
        var errors = MissingValues(root, _args).ToList();
        // The parser's messages wait until no value is missing, because a flag swallowed as a
        // value shifts the arguments after it and the errors about those would mislead.
        if (errors.Count == 0) errors.AddRange(result.Errors.Select(e => e.Message));
        if (errors.Count > 0)
        {
            foreach (var error in errors) _error.WriteLine($"kup: {error}");
            _error.WriteLine();
            // Usage is produced by parsing --help on a fresh command, with both writers set to the
            // error one, so a failed run leaves the normal output empty.
            Create().Parse(["--help"]).Invoke(new InvocationConfiguration { Output = _error, Error = _error });
            return HostSession.UsageExitCode;
        }
        if (result.Action is HelpAction) return result.Invoke(new InvocationConfiguration { Output = _output, Error = _error });
        return null;
    }

    /// <summary>
    /// Flags declared without a check, such as --lang or --ar, accept any text here;
    /// SettingsLoader.Load judges their values later.
    /// </summary>
    public static RootCommand Create()
    {
        var root = new RootCommand("Kup, the product catalogue: browse tags, catalogues and products, and view them in VR or a simulated AR room.")
        {
            Text("--api", "URL", "catalogue server base address (https, or http on loopback); empty starts the embedded demo server", CheckApi),
            Text("--window", "PROFILE|WxH", $"window size: {ScreenProfiles.Expected}; shrunk to fit the screen's work area", CheckScreen),
            Text("--screen", "PROFILE|WxH", "the same as --window; wins over it", CheckScreen),
            Text("--lang", "LANG", "language: zh, en, Chinese, English or a culture name such as zh-CN (default: the system's)"),
            Text("--permissions", "ask|grant|deny", "how camera, storage and microphone requests are answered (default ask)"),
            Text("--ar", "supported|unsupported|install", "what the simulated AR service reports (default supported)"),
            Text("--request-timeout", "SECONDS", "how long a catalogue request may take before it counts as failed (default 10)", CheckSeconds),
            Text("--cipher-key", "KEY", "the 8-character key of the bundle configuration payloads"),
            Text("--cipher-iv", "HEX", "the payloads' initialisation vector, 16 hexadecimal digits"),
            Text("--publisher-keys", "KEYS", "trusted bundle publisher public keys, separated by ';'"),
            Text("--app-version", "VERSION", "replaces the build's version name (to try the upgrade prompt)"),
            Text("--opener", "PROGRAM", "program that opens addresses and files (default xdg-open)"),
            Text("--files-base", "URL", "public base address of the catalogue's media and bundles (a CDN); redirects may lead there besides the server"),
            Text("--script", "FILE", "drive the app by a script of steps (see README, 'Using the app')"),
            Text("--exit-after", "SECONDS", "end the run after this many seconds", CheckSeconds),
            Text("--scene", "DIR", "run the template Scene of a resource folder instead of the app"),
            new Option<string[]>("--components") { Description = "register the component types of an assembly (with --scene); may be repeated", HelpName = "DLL" },
            Text("--resources", "DIR", "packaged resources folder (default: Resources beside the executable)"),
            new Option<bool>("--headless") { Description = "run without a window; nothing is drawn" },
        };
        return root;
    }

    // The parser would take "--api --lang en" as the address "--lang"; a flag that needs a value never takes the
    // next flag as it, so those are refused first.
    private static IEnumerable<string> MissingValues(RootCommand _root, string[] _args)
    {
        // The built-in help option is in this set with its aliases, so "--api -h" is reported as a
        // missing value although -h lacks the double dash.
        var names = _root.Options.SelectMany(o => o.Aliases.Append(o.Name)).ToHashSet(StringComparer.Ordinal);
        // String options require one value; --headless is a bool that may stand alone, so its
        // minimum is zero and it stays out.
        var needValue = _root.Options.Where(o => o.Arity.MinimumNumberOfValues > 0).Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
        for (var i = 0; i < _args.Length; i++)
        {
            // The match is on the whole argument, so "--api=URL", which carries its value, is
            // passed over.
            if (!needValue.Contains(_args[i])) continue;
            // The index moves by one even after a hit, so "--api --lang" gives two errors: --api
            // is followed by a flag, and --lang is last.
            if (i + 1 >= _args.Length) yield return $"{_args[i]} needs a value";
            else if (names.Contains(_args[i + 1]) || _args[i + 1].StartsWith("--", StringComparison.Ordinal))
                yield return $"{_args[i]} needs a value, but {_args[i + 1]} follows it";
        }
    }

    /// <summary>
    /// A check returns null for a usable value, otherwise the problem without the flag's name,
    /// which is prefixed here.
    /// </summary>
    private static Option<string> Text(string _name, string _valueName, string _description, Func<string, string?>? _check = null)
    {
        var option = new Option<string>(_name) { Description = _description, HelpName = _valueName };
        if (_check is not null)
            option.Validators.Add(result =>
            {
                // With no token there is no value to check, and indexing from the end would throw.
                if (result.Tokens.Count == 0) return;
                if (_check(result.Tokens[^1].Value) is { } problem) result.AddError($"{_name}: {problem}");
            });
        return option;
    }

    /// <summary>
    /// Uses the loader's rule, so the flag and the settings files accept the same addresses. Detail
    /// drops the "setting Api:" prefix because Text adds "--api:" instead.
    /// </summary>
    private static string? CheckApi(string _value)
    {
        try
        {
            SettingsLoader.CheckApiBaseUrl(_value);
            return null;
        }
        catch (SettingsException e)
        {
            return SettingsLoader.Detail(e);
        }
    }

    private static string? CheckScreen(string _value) =>
        ScreenProfiles.TryParse(_value, out _) ? null : $"'{_value}' is not {ScreenProfiles.Expected}";

    /// <summary>
    /// Shared by --exit-after and --request-timeout, so 0 passes; ReadTimeout later narrows the
    /// request time-out to above 0 and at most 600. The finite test refuses "NaN" and "Infinity",
    /// which TryParse accepts.
    /// </summary>
    private static string? CheckSeconds(string _value) =>
        double.TryParse(_value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s >= 0
            ? null : $"'{_value}' is not a number of seconds";
}
