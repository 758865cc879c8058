using System.Diagnostics;

namespace Kup.EndToEnd.Tests.RealInput;

/// <summary>The X display's own tools, run as child processes with argument lists.</summary>
internal static class X11
{
    /// <summary>Runs xdotool and returns what it printed; fails the test when it fails.</summary>
    public static string Xdotool(params string[] _args) => Text(Tool("xdotool", _args));

    /// <summary>The window's pixels as X shows them (what a person sees), read through ImageMagick's import.</summary>
    public static Kup.Engine.Texture Grab(string _window) => Kup.Engine.Texture.Decode(Tool("import", ["-window", _window, "png:-"]));

    private static string Text(byte[] _bytes) => System.Text.Encoding.UTF8.GetString(_bytes);

    private static byte[] Tool(string _program, string[] _args)
    {
        var info = new ProcessStartInfo(_program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in _args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        using var output = new MemoryStream();
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.BaseStream.CopyTo(output);
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), $"{_program} did not finish");
        Assert.True(process.ExitCode == 0, $"{_program} {string.Join(' ', _args)}: {errors.Result}");
        return output.ToArray();
    }
}
