using Kup.App.Data;
using Kup.App.Frame;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>Tells the visitor that a newer version exists; agreeing opens the download page and leaves the prompt.</summary>
internal sealed class UpgradePage : Component
{
    public Button? btnCancle;
    public Button? btnAgree;

    protected override void OnStart()
    {
        btnCancle?.OnClick.AddListener(OnCancleClicked);
        btnAgree?.OnClick.AddListener(OnAgreeClicked);
    }

    public void OnCancleClicked() => SceneObject.Destroy(SceneObject);

    public void OnAgreeClicked() => GameEnvironment.Singleton.Platform.Browser.OpenUrl(Gateway.GetDownloadLink);
}
