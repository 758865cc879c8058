using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Platform;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

internal sealed partial class MainPage
{
    private static PlatformServices Platform => GameEnvironment.Singleton.Platform;

    /// <summary>
    /// The permission questions wait while the consent page is open: the visitor reads and answers it first,
    /// and no permission is asked of someone who declines (declining quits).
    /// </summary>
    private System.Collections.IEnumerator PermissionsAfterConsent()
    {
        yield return new WaitUntil(() => World.Current.FindComponent<PrivacyPolicyPage>(true) is null or { IsDestroyed: true });
        CheckCameraPermission();
    }

    /// <summary>Camera first; each grant leads to the next permission, all granted starts the AR session and the upgrade check.</summary>
    private void CheckCameraPermission()
    {
        if (Platform.Permissions.HasUserAuthorizedPermission(Permission.Camera)) StartRoutine(CameraPermissioned());
        else Platform.Permissions.RequestUserPermission(Permission.Camera, mpccb!);
    }

    /// <summary>The granted event of every request: asks for the next missing permission, or finishes the chain.</summary>
    public void RequestStoragePermission(string _name)
    {
        foreach (var permission in (string[])[Permission.ExternalStorageWrite, Permission.ExternalStorageRead, Permission.Microphone])
        {
            if (Platform.Permissions.HasUserAuthorizedPermission(permission)) continue;
            Platform.Permissions.RequestUserPermission(permission, mpccb!);
            return;
        }
        StartRoutine(CameraPermissioned());
    }

    private System.Collections.IEnumerator CameraPermissioned()
    {
        yield return new WaitForSeconds(0.5f);
        GameEnvironment.Singleton.ARMgr?.EnableARsession(true);
        GameEnvironment.Singleton.UIMgr.LoadUpdatePage();
        ShowExhibitionHall(Caches.GetAppconfigByKey(Constant.APP_CONFIG_EXHIBITION_HALL));
    }

    /// <summary>The exhibition-hall entry and its separator show exactly when there is an address.</summary>
    public void ShowExhibitionHall(string? _path)
    {
        var has = !string.IsNullOrEmpty(_path);
        btnEntrance?.SceneObject.SetActive(has);
        imgLine?.SceneObject.SetActive(has);
        SetLogoByLanguage();
    }

    public void SetLogoByLanguage()
    {
        SmoothLogo(goLogoZh);
        SmoothLogo(goLogoEn);
        var chinese = Caches.IsChinese;
        goLogoZh?.SetActive(chinese);
        goLogoEn?.SetActive(!chinese);
    }

    /// <summary>
    /// The logo is drawn at under half its pixel size; without mipmaps its small subtitle breaks up into dots,
    /// so its texture gets them (built on its next upload).
    /// </summary>
    private static void SmoothLogo(SceneObject? _logo)
    {
        if (_logo?.GetComponentInChildren<Image>(includeInactive: true)?.Sprite?.Texture is not { GenerateMipmaps: false } texture) return;
        texture.GenerateMipmaps = true;
        texture.Filter = TextureFilter.Trilinear;
        texture.MarkPixelsChanged();
    }

    public void OnMenuClicked() => menuPanel?.SetActive(true);

    public void OnCloseClicked() => menuPanel?.SetActive(false);

    public void OnCompanyClicked()
    {
        Dispatch(AreaCode.UI, OperateCode.UI_ABOUT_US_PAGE_SHOW, true);
        OnCloseClicked();
    }

    public void OnHowToPlayClicked()
    {
        Dispatch(AreaCode.UI, OperateCode.UI_ARPLAY_PAGE_SHOW, true);
        OnCloseClicked();
    }

    public void OnEntranceClicked()
    {
        var address = Caches.GetAppconfigByKey(Constant.APP_CONFIG_EXHIBITION_HALL);
        Log.Info("exhibition hall: " + address);
        if (!string.IsNullOrEmpty(address)) Platform.Browser.OpenUrl(address);
        OnCloseClicked();
    }

    /// <summary>Flips the language and tells every text; the menu stays open.</summary>
    public void OnLanguageClicked()
    {
        Caches.SetLanguage();
        Dispatch(AreaCode.UI, OperateCode.UI_LOCALIZATION_CHANGE);
    }

    public void OnUserArgeementClicked() => Platform.Browser.OpenUrl(Gateway.GetUserArgeementApi);

    public void OnPrivacyClicked()
    {
        Platform.Browser.OpenUrl(Gateway.GetPrivacyPolicyApi);
        OnCloseClicked();
    }
}
