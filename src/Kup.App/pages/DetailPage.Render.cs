using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;

namespace Kup.App.Pages;

internal sealed partial class DetailPage
{
    /// <summary>Shows a product: from the cache when it was opened before, else fetched and cached first.</summary>
    public async Task LoadProductDetailFromApi(int _productid)
    {
        var address = Gateway.GetProductDetailApi(_productid);
        try
        {
            mProductId = _productid;
            var caches = GameEnvironment.Singleton.Caches;
            mProductDetail = caches.GetProductDetailById(_productid);
            await mtemplates;
            if (mProductDetail is null)
            {
                var dto = await WebRequestTool.GetTextFromJson<ProductDetailDto>(address);
                // A record whose JSON fields cannot be read is not cached, so the retry asks the server again.
                if (dto is { code: Constant.API_SUCCESS_CODE, data: { } fetched }) CheckFields(fetched);
                // The visitor may have opened another product meanwhile: this answer only fills the cache.
                if (dto is { code: Constant.API_SUCCESS_CODE, data: not null }) caches.CacheProductDetail(dto.data);
                if (IsDestroyed || _productid != mProductId) return;
                if (dto is not { code: Constant.API_SUCCESS_CODE, data: not null })
                {
                    ShowNetErrorTip(true, viewPort, ReloadProductDetailFromApi);
                    return;
                }
                mProductDetail = caches.GetProductDetailById(_productid) ?? dto.data;
                ShowNetErrorTip(false, null, null);
            }
            var zh = caches.IsChinese;
            RenderPreviewView(mProductDetail, zh);
            RenderTitleView(mProductDetail, zh);
            RenderParamsView(mProductDetail, zh);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("API:" + address + " error :" + e.StackTrace);
            ShowNetErrorTip(true, viewPort, ReloadProductDetailFromApi);
        }
    }

    /// <summary>The retry of this page's network-error notice.</summary>
    public void ReloadProductDetailFromApi() => mloading = LoadProductDetailFromApi(mProductId);

    /// <summary>The video page (when the product has a video in this language) and one page per image, with their dots.</summary>
    public void RenderPreviewView(ProductDetailModel _model, bool _isZh)
    {
        ArgumentNullException.ThrowIfNull(_model);
        // Parsed first: a malformed list must not leave the page half rebuilt.
        var images = ParseList<string>(_model.detail_img);
        if (mVideoItem is null && mMediaItemPfb is not null && previewParent is not null)
        {
            mVideoItem = AssetManager.InstantiateJob(mMediaItemPfb, previewParent).GetComponent<DetailMediaItem>()
                ?? throw new ResourceLoadException($"'{Constant.DETAIL_PAGE_PREVIEW_ITEM}' has no DetailMediaItem") { ResourcePath = Constant.DETAIL_PAGE_PREVIEW_ITEM };
        }
        SetVideoItem(_isZh ? _model.detail_video_cn : _model.detail_video_en);
        var k = mImageItemList.Fill(images.Count, (item, i) => _ = item.InitImage(images[i]));
        var p = k + (mVideoItem is { SceneObject.ActiveSelf: true } ? 1 : 0);
        if (p > 0) mSelectedPageItem?.SetAsFirstSibling();
        mPageItemList.Fill(p);
        if (p == 0) return;
        dragEvent?.SetOffsetAndCallback(p, OnDragEndCallback);
        if (mSelectedPageItem is null && pageParent is { ChildCount: > 0 })
        {
            mSelectedPageItem = pageParent.GetChild(0);
            PageDot.MarkSelected(mSelectedPageItem, Theme.Accent, Theme.AccentBright, Theme.SelectedDotWidth);
        }
    }

    private void SetVideoItem(string? _path)
    {
        if (mVideoItem is null) return;
        if (string.IsNullOrEmpty(_path))
        {
            mVideoItem.SceneObject.SetActive(false);
            return;
        }
        mVideoItem.SceneObject.SetActive(true);
        mVideoItem.InitVideo(_path);
    }

    public void RenderTitleView(ProductDetailModel _model, bool _isZh)
    {
        ArgumentNullException.ThrowIfNull(_model);
        txtTitle?.SetTextWithEllipsis(_isZh ? _model.title_cn : _model.title_en, _isZh ? TitleLimitZh : TitleLimitEn);
        txtDesc?.SetTextWithEllipsis(_isZh ? _model.desc_cn : _model.desc_en, _isZh ? DescLimitZh : DescLimitEn);
    }

    /// <summary>One row per parameter of the language, reusing rows by index.</summary>
    public void RenderParamsView(ProductDetailModel _model, bool _isZh)
    {
        ArgumentNullException.ThrowIfNull(_model);
        var parameters = ParseList<ParamsDetail>(_isZh ? _model.project_detail_cn : _model.project_detail_en);
        mParamsItemList.Fill(parameters.Count, (row, i) => row.Init(parameters[i]?.key ?? string.Empty, parameters[i]?.value ?? string.Empty));
    }

    private static void CheckFields(ProductDetailModel _model)
    {
        ParseList<string>(_model.detail_img);
        ParseList<ParamsDetail>(_model.project_detail_cn);
        ParseList<ParamsDetail>(_model.project_detail_en);
    }

    /// <summary>A JSON array field of the record; an absent field is an empty list, a malformed one raises.</summary>
    private static List<T> ParseList<T>(string? _json) where T : class =>
        string.IsNullOrWhiteSpace(_json) ? [] : JsonTool.Read<List<T>>(_json) ?? [];
}
