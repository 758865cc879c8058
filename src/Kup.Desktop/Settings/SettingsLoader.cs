/*
 * Merges the layered sources into one configuration and turns it into a checked DesktopSettings.
 * Load has KnownFlags rewrite the app's flags as configuration keys, lets the builder merge them
 * over the files and environment variables, and hands the result to Read, which passes the values
 * through the checks below. A refused value raises a SettingsException whose message starts with
 * "setting Key:". Describe and Detail find their way by that prefix, so a new check has to keep
 * its exact form.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Kup.App.Data;
using Kup.App.Platform;
using Kup.Contracts.Cipher;
using Kup.Contracts.Publishing;
using Kup.Desktop.Platform;
using Kup.Engine;
using Microsoft.Extensions.Configuration;

namespace Kup.Desktop.Settings;

/// <summary>
/// Reads the settings, in rising priority: appsettings.json beside the executable, the user file
/// $XDG_CONFIG_HOME/kup/settings.json, KUP_… environment variables, command-line flags. Keys: Api, Window,
/// Lang, Permissions, CipherKey, CipherIv, PublisherKeys, Ar, AppVersion, Opener, RequestTimeout, FilesBase.
/// </summary>
public static class SettingsLoader
{
    /// <summary>Flags the app reads; every other argument is left to the engine (scripted runs and the like).</summary>
    private static readonly Dictionary<string, string> Flags = new(StringComparer.Ordinal)
    {
        ["--api"] = "Api",
        ["--window"] = "Window",
        ["--lang"] = "Lang",
        ["--permissions"] = "Permissions",
        ["--cipher-key"] = "CipherKey",
        ["--cipher-iv"] = "CipherIv",
        ["--publisher-keys"] = "PublisherKeys",
        ["--ar"] = "Ar",
        ["--app-version"] = "AppVersion",
        ["--opener"] = "Opener",
        ["--request-timeout"] = "RequestTimeout",
        ["--files-base"] = "FilesBase",
    };

    /// <summary>True for a flag the app reads itself (it takes one value).</summary>
    public static bool IsAppFlag(string _name) => Flags.ContainsKey(_name);

    /// <summary>The user settings file in the config folder.</summary>
    public static string UserFile => Path.Combine(XdgFolders.AppFolder(XdgFolders.ConfigHome, "kup"), "settings.json");

    public static DesktopSettings Load(string[] _args) => Load(_args, AppContext.BaseDirectory, UserFile);

    /// <summary>What a refusal says without the "setting Key:" prefix.</summary>
    public static string Detail(SettingsException _error)
    {
        ArgumentNullException.ThrowIfNull(_error);
        var message = _error.Message;
        // Cuts at the first ": ", so later colons in the message survive: "setting Lang: 'xx'
        // names no language" becomes "'xx' names no language". A message without the prefix comes
        // back whole.
        return message.StartsWith("setting ", StringComparison.Ordinal) && message.IndexOf(": ", StringComparison.Ordinal) is > 0 and var colon
            ? message[(colon + 2)..] : message;
    }

    /// <summary>
    /// A refusal in the words of its source: "--api: …" when the value came from that flag, otherwise the
    /// setting's name, where files and KUP_ variables call it.
    /// </summary>
    public static string Describe(SettingsException _error, string[] _args)
    {
        ArgumentNullException.ThrowIfNull(_error);
        ArgumentNullException.ThrowIfNull(_args);
        foreach (var (flag, key) in Flags)
        {
            if (!_error.Message.StartsWith($"setting {key}:", StringComparison.Ordinal)) continue;
            // Flags outrank the other sources, so if the flag is present at all, the refused value
            // came from it.
            var given = _args.Any(a => a == flag || a.StartsWith(flag + "=", StringComparison.Ordinal));
            // Configuration keys ignore case, which is why the upper-case KUP_REQUESTTIMEOUT sets
            // RequestTimeout.
            return given ? $"{flag}: {Detail(_error)}" : $"{_error.Message} (from a settings file or KUP_{key.ToUpperInvariant()})";
        }
        // Reached by messages without a setting prefix, such as the "flag … needs a value" of
        // KnownFlags.
        return _error.Message;
    }

    /// <summary>Reads and checks every source; a value that cannot be used raises <see cref="SettingsException"/>.</summary>
    public static DesktopSettings Load(string[] _args, string _baseDirectory, string _userFile)
    {
        ArgumentNullException.ThrowIfNull(_args);
        // The order of these calls is the priority, since a later source overrides an earlier one
        // key by key. Either file may be absent, but one with malformed JSON raises
        // InvalidDataException, which DesktopApp.Run reports as unreadable settings.
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(_baseDirectory, "appsettings.json"), optional: true, reloadOnChange: false)
            .AddJsonFile(_userFile, optional: true, reloadOnChange: false)
            .AddEnvironmentVariables("KUP_")
            .AddCommandLine(KnownFlags(_args))
            .Build();
        return Read(configuration);
    }

    /// <summary>Checks an API base URL: https anywhere, http only on a loopback host; the result has no trailing slash.</summary>
    public static string CheckApiBaseUrl(string? _value, string _setting = "Api")
    {
        var text = (_value ?? string.Empty).Trim();
        // Blank is a valid answer: for Api it selects the embedded server.
        if (text.Length == 0) return string.Empty;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new SettingsException($"setting {_setting}: '{text}' is not an absolute http or https address");
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri.Host))
            throw new SettingsException($"setting {_setting}: '{text}' uses http on a host that is not loopback; use https");
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            throw new SettingsException($"setting {_setting}: '{text}' must use https (or http on a loopback host)");
        return text.TrimEnd('/');
    }

    /// <summary>
    /// The checks run in the order written, the window first, and the first bad value throws, so
    /// one problem is reported per run.
    /// </summary>
    private static DesktopSettings Read(IConfiguration _config)
    {
        var (width, height) = ReadWindow(_config["Window"]);
        return new DesktopSettings
        {
            ApiBaseUrl = CheckApiBaseUrl(_config["Api"]),
            FilesBaseUrl = CheckApiBaseUrl(_config["FilesBase"], "FilesBase"),
            WindowWidth = width,
            WindowHeight = height,
            Language = ReadLanguage(_config["Lang"]),
            Permissions = ReadEnum<PermissionPolicy>("Permissions", _config["Permissions"], PermissionPolicy.Ask),
            Cipher = ReadCipher(_config["CipherKey"], _config["CipherIv"]),
            PublisherKeys = ReadPublisherKeys(_config.GetSection("PublisherKeys")),
            Ar = ReadAr(_config["Ar"]),
            AppVersion = ReadVersion(_config["AppVersion"]),
            Opener = string.IsNullOrWhiteSpace(_config["Opener"]) ? "xdg-open" : _config["Opener"]!.Trim(),
            RequestTimeout = ReadTimeout(_config["RequestTimeout"]),
        };
    }

    /// <summary>
    /// Rewrites each app flag as "--Key=value", because the configuration's command-line source
    /// would otherwise file --request-timeout under "request-timeout" and Read would not find it.
    /// "--request-timeout 5 --headless" becomes just "--RequestTimeout=5"; arguments not in Flags
    /// are dropped.
    /// </summary>
    private static string[] KnownFlags(string[] _args)
    {
        var kept = new List<string>();
        for (var i = 0; i < _args.Length; i++)
        {
            var arg = _args[i];
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            var name = eq > 0 ? arg[..eq] : arg;
            if (!Flags.TryGetValue(name, out var key)) continue;
            if (eq > 0) kept.Add($"--{key}={arg[(eq + 1)..]}");
            else if (i + 1 < _args.Length) kept.Add($"--{key}={_args[++i]}");
            else throw new SettingsException($"flag {name} needs a value");
        }
        return [.. kept];
    }

    private static bool IsLoopback(string _host)
    {
        // Names are not resolved: "localhost" is the one name accepted, and any other host has to
        // be a literal loopback address.
        if (string.Equals(_host, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        // An IPv6 host comes from Uri in brackets, which are stripped before parsing: "[::1]"
        // becomes "::1".
        return IPAddress.TryParse(_host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address);
    }

    private static (int, int) ReadWindow(string? _value)
    {
        if (string.IsNullOrWhiteSpace(_value)) return ScreenProfiles.Default;
        return ScreenProfiles.TryParse(_value, out var size) ? size : throw new SettingsException($"setting Window: '{_value.Trim()}' is not {ScreenProfiles.Expected}");
    }

    private static TimeSpan ReadTimeout(string? _value)
    {
        if (string.IsNullOrWhiteSpace(_value)) return DesktopSettings.DefaultRequestTimeout;
        // Zero is refused and 600 is accepted. The range pattern also rejects NaN and infinity,
        // which would make TimeSpan.FromSeconds throw.
        if (double.TryParse(_value.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds is > 0 and <= 600)
            return TimeSpan.FromSeconds(seconds);
        throw new SettingsException($"setting RequestTimeout: '{_value.Trim()}' is not a number of seconds between 0 and 600");
    }

    private static DeviceLanguage? ReadLanguage(string? _value)
    {
        if (string.IsNullOrWhiteSpace(_value)) return null;
        var text = _value.Trim();
        // Language names are tried first, then culture names such as zh-CN. Blank has already
        // returned null, which leaves the choice to the operating system's locale, while unknown
        // text is an error.
        if (GameData.ParseLanguageName(text) is { } named) return named;
        return DesktopLanguage.FromCultureName(text)
            ?? throw new SettingsException($"setting Lang: '{text}' names no language (try zh, en, Chinese or English)");
    }

    private static T ReadEnum<T>(string _key, string? _value, T _default) where T : struct, Enum
    {
        if (string.IsNullOrWhiteSpace(_value)) return _default;
        // TryParse also reads numbers, so "1" would become PermissionPolicy.Grant; the digit test
        // refuses it, and IsDefined refuses values without a member, such as "-7".
        if (Enum.TryParse<T>(_value.Trim(), ignoreCase: true, out var parsed) && Enum.IsDefined(parsed) && !char.IsDigit(_value.Trim()[0]))
            return parsed;
        throw new SettingsException($"setting {_key}: '{_value}' is not one of {string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}");
    }

    /// <summary>
    /// "install" is the flag's word for NeedsInstall and matches no enum name, so it is mapped
    /// before ReadEnum, which handles blank and the real names.
    /// </summary>
    private static SimulatedArAvailability ReadAr(string? _value) =>
        string.Equals(_value?.Trim(), "install", StringComparison.OrdinalIgnoreCase)
            ? SimulatedArAvailability.NeedsInstall
            : ReadEnum("Ar", _value, SimulatedArAvailability.Supported);

    /// <summary>
    /// Key and vector override the defaults independently, so giving one keeps the default of the
    /// other. The with expressions make copies and leave the shared Default unchanged.
    /// </summary>
    private static PayloadCipherSettings ReadCipher(string? _key, string? _iv)
    {
        var settings = PayloadCipherSettings.Default;
        if (!string.IsNullOrEmpty(_key))
        {
            // The key is not trimmed, so spaces count towards the 8 characters.
            if (_key.Length != 8 || !Ascii.IsValid(_key))
                throw new SettingsException("setting CipherKey: the key must be 8 ASCII characters");
            settings = settings with { Key = _key };
        }
        if (!string.IsNullOrEmpty(_iv))
        {
            byte[] bytes;
            try
            {
                // Spaces between digits are allowed; an odd digit count or a character that is not
                // hexadecimal throws and is reported below.
                bytes = Convert.FromHexString(_iv.Replace(" ", string.Empty, StringComparison.Ordinal));
            }
            catch (FormatException e)
            {
                throw new SettingsException("setting CipherIv: expected 16 hexadecimal digits", e);
            }
            // Conversion accepts any even number of digits, so the length needs its own test: 14
            // digits convert to 7 bytes and are refused here.
            if (bytes.Length != 8) throw new SettingsException("setting CipherIv: expected 8 bytes (16 hexadecimal digits)");
            settings = settings with { Iv = bytes };
        }
        return settings;
    }

    private static PublisherPublicKey[] ReadPublisherKeys(IConfigurationSection _section)
    {
        var texts = _section.GetChildren().Select(c => c.Value).ToList();
        // A JSON array arrives as child entries, while a flag or variable arrives as one text to
        // split. Both are kept, so keys given by flag add to a file's array instead of replacing
        // it. Blank pieces, such as after a final ';', are skipped below.
        if (_section.Value is { } single) texts.AddRange(single.Split(';', ',', '\n'));
        var keys = new List<PublisherPublicKey>();
        foreach (var text in texts.Where(t => !string.IsNullOrWhiteSpace(t)))
        {
            try
            {
                keys.Add(PublisherPublicKey.Parse(text!.Trim()));
            }
            catch (Exception e) when (e is PublisherKeyException or FormatException or ArgumentException)
            {
                // One unreadable key refuses the whole setting; the valid ones are not used
                // without it.
                throw new SettingsException($"setting PublisherKeys: '{text}' is not a public key: {e.Message}", e);
            }
        }
        return [.. keys];
    }

    private static string? ReadVersion(string? _value)
    {
        if (string.IsNullOrWhiteSpace(_value)) return null;
        var text = _value.Trim();
        // The parsed number is discarded and the text returned, so "1.10" does not turn into 1.1.
        // Only digits and one decimal point pass: "1.2.3" and "-1" are refused.
        if (!decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out _))
            throw new SettingsException($"setting AppVersion: '{text}' is not a decimal version such as 1.0");
        return text;
    }
}
