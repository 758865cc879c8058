namespace Kup.App.Platform;

/// <summary>Names of the run-time permissions the app asks for.</summary>
public static class Permission
{
    public const string Camera = "android.permission.CAMERA";
    public const string ExternalStorageWrite = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string ExternalStorageRead = "android.permission.READ_EXTERNAL_STORAGE";
    public const string Microphone = "android.permission.RECORD_AUDIO";
}
