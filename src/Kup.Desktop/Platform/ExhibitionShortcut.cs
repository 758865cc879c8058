using Kup.App.Data;
using Kup.App.Frame;
using Kup.Desktop.Settings;
using Kup.Engine;

namespace Kup.Desktop.Platform;

/// <summary>
/// For scripted runs and demos: a product chosen in the list opens at once in AR or VR, doing what the product's
/// page does on its AR and VR buttons (details fetched or taken from the cache, the AR session switched).
/// </summary>
internal sealed class ExhibitionShortcut : MonoBase
{
    public ExhibitionShortcutMode Mode { get; set; }

    protected override void OnStart() => RegisterObserver(AreaCode.UI);

    protected override void OnDestroyed() => UnregisterObserver(AreaCode.UI);

    public override void Execute(MsgEventArgs _args)
    {
        ArgumentNullException.ThrowIfNull(_args);
        if (_args.code != OperateCode.UI_PRODUCT_DETAIL_PAGE_SHOW || Mode == ExhibitionShortcutMode.None) return;
        if (_args.msg.Count < 2 || _args.msg[0] is not true || _args.msg[1] is not int id) return;
        _ = Open(id);
    }

    private async Task Open(int _productid)
    {
        var caches = GameEnvironment.Singleton.Caches;
        var model = caches.GetProductDetailById(_productid);
        if (model is null)
        {
            var dto = await WebRequestTool.GetTextFromJson<ProductDetailDto>(Gateway.GetProductDetailApi(_productid));
            if (dto is not { code: Constant.API_SUCCESS_CODE, data: { } data })
            {
                Log.Error($"product {_productid} could not be fetched for the exhibition");
                return;
            }
            caches.CacheProductDetail(data);
            model = data;
        }
        var ar = GameEnvironment.Singleton.ARMgr;
        if (Mode == ExhibitionShortcutMode.Vr)
        {
            ar?.EnableARsession(false);
            Dispatch(AreaCode.AR, OperateCode.VR_MODE_ENTER, model);
            return;
        }
        Dispatch(AreaCode.AR, OperateCode.AR_MODE_ENTER, model);
        ar?.EnableARsession(true);
    }
}
