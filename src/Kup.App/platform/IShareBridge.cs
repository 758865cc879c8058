namespace Kup.App.Platform;

/// <summary>The system share sheet. Nothing comes back: the app does not learn whether the visitor shared.</summary>
public interface IShareBridge
{
    void ShareText(string _title, string _info);

    void ShareImage(string _title, string _path);

    void ShareVideo(string _title, string _path);
}
