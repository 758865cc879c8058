using Kup.Desktop.Settings;

// The desktop executable: settings, the embedded catalogue server, the platform services and the app's scene.
return DesktopApp.Run(args);
