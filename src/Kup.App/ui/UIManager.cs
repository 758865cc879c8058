using System.Globalization;
using Kup.App.Data;
using Kup.App.Frame;
using Kup.Engine;

namespace Kup.App.Ui;

/// <summary>
/// Creates the app's pages from their templates. Keeps no reference to them: a page registers itself on the
/// bus and is driven by messages. Pages under the pages container are siblings (later ones drawn above);
/// pages created directly under the canvas come after the container and are drawn above every regular page.
/// </summary>
internal sealed class UIManager : ManagerBase
{
    /// <summary>Name of the root of all 2D interface.</summary>
    public const string CanvasName = "Canvas";

    /// <summary>Name of the canvas's child that holds the regular pages.</summary>
    public const string PagesName = "Pages";

    private readonly SceneObject mcanvas;
    private readonly SceneObject mpagesContainer;

    /// <summary>Finds "Canvas" and its child "Pages"; raises <see cref="SceneSetupException"/> when either is missing.</summary>
    public UIManager()
    {
        mcanvas = World.Current.FindObject(CanvasName)
            ?? throw new SceneSetupException($"the scene has no object named '{CanvasName}'");
        mpagesContainer = mcanvas.Transform.Find(PagesName)?.SceneObject
            ?? throw new SceneSetupException($"'{mcanvas.Path}' has no child named '{PagesName}'");
    }

    public SceneObject Canvas => mcanvas;

    public SceneObject PagesContainer => mpagesContainer;

    /// <summary>Creates the page whose template path is the key under the canvas, above every regular page.</summary>
    public async Task LoadPageByKey(string _key) =>
        await ResourcesLoader.InstantiateGoAsync(_key, mcanvas.Transform, true);

    /// <summary>
    /// Creates every page of the page set, strictly one after another, then the AR guidance page while its
    /// preference is unset. A page that cannot be created stops the rest.
    /// </summary>
    public async Task LoadPagesFromFolder(string _folder)
    {
        var asset = await ResourcesLoader.LoadAsync<TextAsset>(_folder)
            ?? throw new ResourceLoadException($"no page set at resource path '{_folder}'") { ResourcePath = _folder };
        var model = JsonTool.Read<PagesModel>(asset.Text)
            ?? throw new ResourceLoadException($"the page set '{_folder}' is empty") { ResourcePath = _folder };
        foreach (var path in model.pages ?? [])
            await ResourcesLoader.InstantiateGoAsync(path, mpagesContainer.Transform, true);
        ResourcesLoader.Unload(asset);

        if (Preferences.GetInt(Constant.APP_FIRST_OPEN_AR_PERSISTENT_KEY) == 0)
            await ResourcesLoader.InstantiateGoAsync(Constant.AR_GUIDANCE_PAGE_PATH, mpagesContainer.Transform, true);
    }

    /// <summary>Creates the consent page while consent has not been given.</summary>
    public async Task LoadPrivacyPolicyPage()
    {
        if (Preferences.GetInt(Constant.APP_FIRST_OPEN_SHOW_PRIVACY_POLICY) != 0) return;
        await ResourcesLoader.InstantiateGoAsync(Constant.PRIVACY_POLICY_PAGE_PATH, mpagesContainer.Transform, true);
    }

    /// <summary>Starts creating the unsupported-device notice; nobody waits for it.</summary>
    public void LoadARUnsupportedPage() =>
        Forget(ResourcesLoader.InstantiateGoAsync(Constant.AR_UNSUPPORTED_PAGE_PATH, mpagesContainer.Transform, true), Constant.AR_UNSUPPORTED_PAGE_PATH);

    /// <summary>Starts creating the upgrade prompt over the canvas when the server's version number is greater than the app's.</summary>
    public void LoadUpdatePage()
    {
        var installed = ReadVersion(GameEnvironment.Singleton.Platform.Device.AppVersion);
        var published = ReadVersion(GameEnvironment.Singleton.Caches.AppVersion);
        if (published > installed)
            Forget(ResourcesLoader.InstantiateGoAsync(Constant.UPDATE_PAGE_PATH, mcanvas.Transform, true), Constant.UPDATE_PAGE_PATH);
    }

    /// <summary>
    /// A version text read as a decimal number ("1.10" is 1.1); unreadable text counts as 0. Versions are
    /// always written with a point, so the number is read the same way whatever the device's locale.
    /// </summary>
    public static float ReadVersion(string? _version) =>
        float.TryParse(_version, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : 0f;

    private static Preferences Preferences => GameEnvironment.Singleton.Platform.Preferences;

    private static async void Forget(Task _work, string _path)
    {
        try
        {
            await _work;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"creating '{_path}' failed: {e}");
        }
    }
}
