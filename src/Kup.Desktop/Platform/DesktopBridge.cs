/*
 * Turns string-named static calls into typed calls on the album and share bridges. A caller first
 * takes the token from GetCurrentActivity, then passes it as the first argument of CallStatic,
 * which picks a case by exact class and method name. Each case has Expect check the arguments
 * before Text reads them, and an unlisted pair ends in MissingMethodException.
 */
using Kup.App.Platform;

namespace Kup.Desktop.Platform;

/// <summary>
/// The app's bridge classes on the desktop, reached by class and method name with the activity first:
/// "AlbumManger"."refreshAlbum"(activity, path) and "NativeShare"."shareText" / "shareImage" /
/// "shareVideo"(activity, title, text or path). Anything else raises, as a missing bridge method would.
/// </summary>
public sealed class DesktopBridge(IAlbumBridge album, IShareBridge share) : INativeBridge
{
    /// <summary>
    /// One token per bridge, compared by reference, so an activity taken from another DesktopBridge
    /// is rejected.
    /// </summary>
    private readonly DesktopActivity activity = new();

    public object GetCurrentActivity() => activity;

    public void CallStatic(string _className, string _methodName, params object?[] _args)
    {
        switch (_className, _methodName)
        {
            case ("AlbumManger", "refreshAlbum"):
                Expect(_className, _methodName, _args, 1);
                album.RefreshAlbum(Text(_args, 1));
                break;
            case ("NativeShare", "shareText"):
                Expect(_className, _methodName, _args, 2);
                share.ShareText(Text(_args, 1), Text(_args, 2));
                break;
            case ("NativeShare", "shareImage"):
                Expect(_className, _methodName, _args, 2);
                share.ShareImage(Text(_args, 1), Text(_args, 2));
                break;
            case ("NativeShare", "shareVideo"):
                Expect(_className, _methodName, _args, 2);
                share.ShareVideo(Text(_args, 1), Text(_args, 2));
                break;
            default:
                throw new MissingMethodException(_className, _methodName);
        }
    }

    /// <summary>
    /// _texts counts the arguments after the activity: shareText passes 2, so the array must hold
    /// exactly 3 entries.
    /// </summary>
    private void Expect(string _className, string _methodName, object?[] _args, int _texts)
    {
        // The length test comes first, so an empty array fails here before _args[0] is read.
        if (_args.Length != _texts + 1 || !ReferenceEquals(_args[0], activity))
            throw new ArgumentException($"{_className}.{_methodName} takes the current activity and {_texts} text(s); got {_args.Length} argument(s)");
        for (var i = 1; i < _args.Length; i++)
            if (_args[i] is not string)
                throw new ArgumentException($"{_className}.{_methodName}: argument {i} must be a text, got {_args[i]?.GetType().Name ?? "null"}");
    }

    /// <summary>
    /// The cast relies on Expect having run: it has proved that the index exists and holds a
    /// non-null string.
    /// </summary>
    private static string Text(object?[] _args, int _index) => (string)_args[_index]!;

    private sealed class DesktopActivity
    {
        public override string ToString() => "the Kup window";
    }
}
