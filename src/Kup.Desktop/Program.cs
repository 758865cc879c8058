using Kup.Desktop.Rendering;
using Kup.Desktop.Settings;

// The desktop executable: settings, the embedded catalogue server, the platform services and the app's scene.
// --render-products draws the product pictures and videos instead (no window shown, no app).
return ProductRenderMode.Requested(args) ? ProductRenderMode.Run(args) : DesktopApp.Run(args);
