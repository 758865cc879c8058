using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>
/// Asks for consent at the first start: agreeing is remembered for good, declining quits the app. The check box
/// starts unticked and Agree answers only while it is ticked, since a box ticked in advance is no consent.
/// </summary>
internal sealed class PrivacyPolicyPage : UIBase
{
    public Toggle? toggleAgree;
    public Button? btnPrivacyLink;
    public Button? btnArgeementLink;
    public Button? btnAgree;
    public Button? btnCancle;
    public SceneObject? goContentCn;
    public SceneObject? goContentEn;

    protected override void OnStart()
    {
        base.OnStart();
        btnPrivacyLink?.OnClick.AddListener(OnPrivacyLinkClicked);
        btnArgeementLink?.OnClick.AddListener(OnArgeementLinkClicked);
        btnAgree?.OnClick.AddListener(OnAgreeClicked);
        btnCancle?.OnClick.AddListener(OnCancleClicked);
        toggleAgree?.OnValueChanged.AddListener(_ => ShowAgreeState());
        ShowAgreeState();
        if (!GameEnvironment.Singleton.Caches.IsChinese)
        {
            goContentCn?.SetActive(false);
            goContentEn?.SetActive(true);
        }
        SetTweenDuration(0f, 0f);
    }

    public void OnPrivacyLinkClicked() => GameEnvironment.Singleton.Platform.Browser.OpenUrl(Gateway.GetPrivacyPolicyApi);

    public void OnArgeementLinkClicked() => GameEnvironment.Singleton.Platform.Browser.OpenUrl(Gateway.GetUserArgeementApi);

    public void OnAgreeClicked()
    {
        if (toggleAgree is not { IsOn: true }) return;
        GameEnvironment.Singleton.Platform.Preferences.SetInt(Constant.APP_FIRST_OPEN_SHOW_PRIVACY_POLICY, 1);
        SceneObject.Destroy(SceneObject);
    }

    private void ShowAgreeState()
    {
        if (btnAgree is not null) btnAgree.Interactable = toggleAgree is { IsOn: true };
    }

    public void OnCancleClicked() => GameEnvironment.Singleton.Platform.Lifetime.Quit();
}
