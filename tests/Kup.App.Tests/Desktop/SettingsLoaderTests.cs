/*
 * Covers how SettingsLoader builds DesktopSettings from appsettings.json, a user file, KUP_
 * environment variables and command-line flags, and which values it refuses with a
 * SettingsException. Load points the loader at a temporary folder, so the settings files are those
 * the test itself writes. Environment variables belong to the whole process, so the constructor
 * clears the publisher keys, SetVariable notes each name it sets, and Dispose cleans up after
 * both.
 */
using Kup.App.Platform;
using Kup.Desktop.Settings;

namespace Kup.App.Tests.Desktop;

public sealed class SettingsLoaderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("kup-settings-").FullName;
    private readonly List<string> variables = [];

    // ./kup hands the app the demo publisher's key through the environment; these tests start from none.
    private readonly string? trustedByKup = Environment.GetEnvironmentVariable("KUP_PublisherKeys");

    /// <summary>
    /// Field initializers run before the constructor body, so trustedByKup already holds the outer
    /// value when the variable is cleared here.
    /// </summary>
    public SettingsLoaderTests() => Environment.SetEnvironmentVariable("KUP_PublisherKeys", null);

    private string UserFile => Path.Combine(dir, "user.json");

    /// <summary>
    /// Neither settings file has to exist: the defaults test loads from an empty folder.
    /// </summary>
    private DesktopSettings Load(params string[] args) => SettingsLoader.Load(args, dir, UserFile);

    private void SetVariable(string name, string value)
    {
        variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    public void Dispose()
    {
        // Setting a variable to null removes it, so later tests in this process don't see it.
        foreach (var name in variables) Environment.SetEnvironmentVariable(name, null);
        Environment.SetEnvironmentVariable("KUP_PublisherKeys", trustedByKup);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Defaults_use_the_embedded_server_and_the_phone_window()
    {
        var settings = Load();

        Assert.True(settings.UsesEmbeddedServer);
        Assert.Equal((540, 1170), (settings.WindowWidth, settings.WindowHeight));
        Assert.Equal(PermissionPolicy.Ask, settings.Permissions);
        Assert.Equal("kup2026d", settings.Cipher.Key);
        Assert.Equal([0x4B, 0x55, 0x50, 0x2D, 0x49, 0x56, 0x30, 0x31], settings.Cipher.Iv);
        Assert.Null(settings.Language);
        Assert.Null(settings.AppVersion);
        Assert.Empty(settings.PublisherKeys);
        Assert.Equal(SimulatedArAvailability.Supported, settings.Ar);
    }

    [Fact]
    public void Sources_rise_in_priority_from_file_to_user_file_to_environment_to_flags()
    {
        // Each setting stops at a different source. Window is only in this file, so fullhd gives
        // 1080 x 1920; AppVersion goes from 1.1 to 1.2 in the user file and 1.3 in the
        // environment; Permissions goes from deny to grant to the flag's ask; Lang is overruled by
        // a flag.
        File.WriteAllText(Path.Combine(dir, "appsettings.json"), """{ "Permissions": "deny", "Window": "fullhd", "AppVersion": "1.1", "Lang": "en" }""");
        File.WriteAllText(UserFile, """{ "Permissions": "grant", "AppVersion": "1.2" }""");
        // The name after KUP_ is matched without regard to case: APPVERSION overrides the files'
        // AppVersion.
        SetVariable("KUP_APPVERSION", "1.3");

        // Both flag forms are used here: the value as the next argument, and the value after an
        // equals sign.
        var settings = Load("--permissions", "ask", "--lang=zh_TW.UTF-8");

        Assert.Equal(PermissionPolicy.Ask, settings.Permissions);
        Assert.Equal((1080, 1920), (settings.WindowWidth, settings.WindowHeight));
        Assert.Equal("1.3", settings.AppVersion);
        Assert.Equal(DeviceLanguage.ChineseTraditional, settings.Language);
    }

    [Fact]
    public void The_permission_policy_comes_from_the_environment()
    {
        SetVariable("KUP_PERMISSIONS", "Grant");

        Assert.Equal(PermissionPolicy.Grant, Load().Permissions);
    }

    /// <summary>
    /// Plain http is accepted for loopback hosts: localhost, [::1] and 127.x.x.x addresses, not
    /// just 127.0.0.1. A trailing slash is dropped, a path such as /v1 is kept, and an empty
    /// address is allowed.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("https://api.example.com/", "https://api.example.com")]
    [InlineData("https://api.example.com/v1", "https://api.example.com/v1")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080")]
    [InlineData("http://localhost:5080/", "http://localhost:5080")]
    [InlineData("http://[::1]:8080", "http://[::1]:8080")]
    [InlineData("http://127.8.9.10", "http://127.8.9.10")]
    public void Accepted_api_addresses(string given, string expected) => Assert.Equal(expected, Load("--api", given).ApiBaseUrl);

    /// <summary>
    /// These cover plain http to a host that isn't loopback, even on a private network, then other
    /// schemes, a missing scheme and a query string.
    /// </summary>
    [Theory]
    [InlineData("http://api.example.com")]
    [InlineData("http://192.168.1.2:5080")]
    [InlineData("ftp://api.example.com")]
    [InlineData("file:///etc/passwd")]
    [InlineData("api.example.com")]
    [InlineData("https://api.example.com/?x=1")]
    public void Refused_api_addresses(string given)
    {
        var error = Assert.Throws<SettingsException>(() => Load("--api", given));
        Assert.Contains("Api", error.Message);
    }

    /// <summary>
    /// Being well formed is not enough: 10x10 parses as a size but is refused, and so is the number
    /// 1 for a policy, although .NET's enum parsing would by itself take a number.
    /// </summary>
    [Theory]
    [InlineData("--window", "small")]
    [InlineData("--window", "10x10")]
    [InlineData("--permissions", "maybe")]
    [InlineData("--permissions", "1")]
    [InlineData("--lang", "Klingon")]
    [InlineData("--cipher-key", "short")]
    [InlineData("--cipher-iv", "4B55")]
    [InlineData("--cipher-iv", "not hex at all!!")]
    [InlineData("--app-version", "one")]
    [InlineData("--publisher-keys", "bm90IGEga2V5")]
    [InlineData("--ar", "sometimes")]
    public void Unusable_values_are_refused_with_the_setting_named(string flag, string value)
    {
        var error = Assert.Throws<SettingsException>(() => Load(flag, value));
        Assert.StartsWith("setting ", error.Message);
    }

    [Fact]
    public void A_flag_without_a_value_is_refused() => Assert.Throws<SettingsException>(() => Load("--api"));

    [Fact]
    public void Other_flags_are_left_to_the_engine()
    {
        // The loader must pass over --script and --headless without an error. As --headless has no
        // value, it must not swallow the --ar that follows it.
        var settings = Load("--script", "run.txt", "--headless", "--ar", "install", "--cipher-iv", "0102030405060708", "--window", "720x1280");

        Assert.Equal(SimulatedArAvailability.NeedsInstall, settings.Ar);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], settings.Cipher.Iv);
        Assert.Equal((720, 1280), (settings.WindowWidth, settings.WindowHeight));
    }
}
