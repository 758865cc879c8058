/*
 * Opens the desktop share dialog in the shared window, presses its pills with a virtual pointer
 * and checks what each one does. The opener is a small shell script that logs its arguments, so
 * open and reveal can be verified without starting a real program. Dialog work runs inside
 * window.Run, while the log is read afterwards because the script runs as a separate process. Copy
 * path and cancel are judged by the clipboard and by the absence of a log.
 */
using System.Numerics;
using Kup.App.Tests.Support;
using Kup.Desktop.Platform;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Capture;

/// <summary>The desktop share dialog drawn in the real window (under Xvfb), its pills pressed by a pointer.</summary>
[Collection(AppWindowCollection.Name)]
public sealed class ShareDialogTests(AppWindow window) : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "kup-share-" + Guid.NewGuid().ToString("N"));

    /// <summary>A stand-in for the desktop opener program that writes each argument it receives on a line of its log.</summary>
    private (SystemOpener Opener, string Log) RecordingOpener()
    {
        Directory.CreateDirectory(root);
        var program = Path.Combine(root, "opener");
        var log = program + ".log";
        // One line per argument reveals a path that was split into several. The script derives the
        // log name from its own path, which must match the log variable above, and the closing end
        // line marks a complete log.
        File.WriteAllText(program, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> \"$0.log\"; done\nprintf 'end\\n' >> \"$0.log\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return (new SystemOpener(program), log);
    }

    /// <summary>
    /// Finds the pill by its name under Panel and presses its screen point. Frames are drawn after
    /// the press and again after the release, so the loop sees both as separate states; with no
    /// frame between them the press could go unnoticed.
    /// </summary>
    private static void Tap(AppFixture _app, SceneObject _dialog, string _pill)
    {
        var rect = _dialog.Transform.Find("Panel/" + _pill)!.SceneObject.GetComponent<RectTransform>()!;
        Assert.True(rect.TryGetScreenPoint(out var point), $"{_pill} is on screen");
        _app.Loop.Input.Virtual.PointerDown(point);
        AppWindow.Draw(_app.Loop, 2);
        _app.Loop.Input.Virtual.PointerUp();
        AppWindow.Draw(_app.Loop, 2);
    }

    /// <summary>
    /// Polls until the log ends with the end line, since the file may exist while the script is
    /// still writing. That marker is dropped from the result, and after 20 seconds the wait fails
    /// instead of hanging.
    /// </summary>
    private static string[] WaitForLog(string _log)
    {
        var started = TimeProvider.System.GetTimestamp();
        while (!File.Exists(_log) || !File.ReadAllText(_log).EndsWith("end\n", StringComparison.Ordinal))
        {
            if (TimeProvider.System.GetElapsedTime(started).TotalSeconds > 20) throw new TimeoutException("the opener was not started");
            Thread.Yield();
        }
        return File.ReadAllLines(_log)[..^1];
    }

    [Theory]
    [InlineData(false, DesktopShare.OpenAction)]
    [InlineData(true, DesktopShare.RevealAction)]
    public void Open_and_reveal_hand_the_file_or_its_folder_to_the_opener_as_one_argument(bool chinese, string action)
    {
        var (opener, log) = RecordingOpener();
        // Spaces, a semicolon, a variable and quotes would be split or expanded by a shell, so the
        // name arrives whole only if it is passed as a single argument.
        var file = Path.Combine(root, "my shot; rm -rf $HOME 'x'.jpg");
        File.WriteAllText(file, "jpeg");

        window.Run(() =>
        {
            using var app = new AppFixture();
            var dialog = new ShareDialog(new Vector2(AppWindow.Width, AppWindow.Height), () => chinese);
            new DesktopShare(opener, dialog).ShareImage(chinese ? "分享图片" : "Share the photo", file);
            AppWindow.SavePng(Shot(app.Loop), $"share-dialog-{(chinese ? "zh" : "en")}.png");
            Tap(app, dialog.Current!, action);
            Assert.Null(dialog.Current);
            return 0;
        });

        // Open passes the file itself, reveal passes the folder that contains it.
        Assert.Equal([action == DesktopShare.OpenAction ? file : root], WaitForLog(log));
    }

    [Fact]
    public void Copy_path_puts_the_full_path_on_the_clipboard_and_cancel_does_nothing()
    {
        var (opener, log) = RecordingOpener();
        var file = Path.Combine(root, "rec.mp4");
        File.WriteAllText(file, "mp4");

        var (copied, afterCancel) = window.Run(() =>
        {
            using var app = new AppFixture();
            var dialog = new ShareDialog(new Vector2(AppWindow.Width, AppWindow.Height), () => false);
            var share = new DesktopShare(opener, dialog);
            share.ShareVideo("分享视频", file);
            AppWindow.Draw(app.Loop, 3);
            Tap(app, dialog.Current!, DesktopShare.CopyPathAction);
            var text = app.Loop.Input.Clipboard.GetText();

            // A known value replaces the copied path, so any write to the clipboard by the next
            // dialog would show.
            app.Loop.Input.Clipboard.SetText("untouched");
            share.ShareText("分享文字", "a text to pass on");
            AppWindow.SavePng(Shot(app.Loop), "share-dialog-text.png");
            Tap(app, dialog.Current!, ShareDialog.CancelName);
            Assert.Null(dialog.Current);
            return (text, app.Loop.Input.Clipboard.GetText());
        });

        Assert.Equal(file, copied);
        Assert.Equal("untouched", afterCancel);
        // The script creates its log on the first run, so a missing file means neither action
        // started the opener.
        Assert.False(File.Exists(log));
    }

    /// <summary>Draws a few frames and returns the screen as the last of them finished.</summary>
    private static Texture Shot(GameLoop _loop)
    {
        AppWindow.Draw(_loop, 2);
        // The capture is requested before the frame is drawn, because that frame completes it.
        // Waiting first would block the thread that has to draw.
        var capture = ScreenCapture.CaptureAsync();
        AppWindow.Draw(_loop, 1);
        var image = capture.GetAwaiter().GetResult();
        return new Texture(image.Width, image.Height, image.Rgba);
    }

    public void Dispose()
    {
        // The folder exists only if the test created the opener, and deleting a missing one would
        // throw.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }
}
