using Kup.App.Data;
using Kup.App.Frame;
using Kup.Engine;

namespace Kup.App.Pages;

internal sealed partial class ProductListPage
{
    private int mpageRequests;

    /// <summary>Lists a catalogue: from the cache when it holds pages of it, else its first page from the server.</summary>
    public async Task LoadProductListFromApi(int _catalogId)
    {
        try
        {
            if (_catalogId != mCatalogIdx)
            {
                mCatalogIdx = _catalogId;
                mStartIdx = 0;
                // A page of the previous catalogue still on its way is dropped on arrival, and its spinner with it.
                goPullUpLoading?.SetActive(false);
                goTheEndTip?.SetActive(false);
                goNoDataTip?.SetActive(false);
                contentParent?.SceneObject.SetActive(false);
            }
            var caches = GameEnvironment.Singleton.Caches;
            if (caches.HasProductWithCatalogId(_catalogId)) RefreshProductList(caches.GetProductListByCatalogId(_catalogId)!);
            else await PullToRefresh();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("API:" + Gateway.GetProductListApi(_catalogId, 0, 10) + " error :" + e.Message);
            goPullDownLoading?.SetActive(false);
            ShowNetErrorTip(true, viewPort, ReloadCatalogsFromApi);
        }
    }

    /// <summary>Fetches the page at <see cref="StartIdx"/> and places it.</summary>
    public async Task PullToRefresh()
    {
        if (goPullDownLoading is { ActiveSelf: false }) goPullDownLoading.SetActive(true);
        var catalog = mCatalogIdx;
        var start = mStartIdx;
        ProductListDto? dto;
        mpageRequests++;
        try
        {
            dto = await Request(WebRequestTool.GetTextFromJson<ProductListDto>(Gateway.GetProductListApi(catalog, start, MAX_NUMBER_PER_REQUEST)));
        }
        finally
        {
            mpageRequests--;
        }
        if (IsDestroyed) return;
        // An answer for another catalogue or an older position arrives late: placing it would mix lists or
        // append the same page twice, so it is dropped. A pull made while it was on its way was refused, so its
        // spinner goes unless a newer page is still coming.
        if (catalog != mCatalogIdx || start != mStartIdx)
        {
            if (mpageRequests == 0) goPullUpLoading?.SetActive(false);
            return;
        }
        if (dto is null || dto.code != Constant.API_SUCCESS_CODE)
        {
            goPullDownLoading?.SetActive(false);
            goPullUpLoading?.SetActive(false);
            ShowNetErrorTip(true, viewPort, ReloadCatalogsFromApi);
            return;
        }
        ShowNetErrorTip(false, null, null);
        goPullUpLoading?.SetActive(false);
        goPullDownLoading?.SetActive(false);
        var list = dto.data?.list;
        if (list is { Count: > 0 })
        {
            GameEnvironment.Singleton.Caches.CacheProductList(catalog, dto);
            RefreshProductList(list);
        }
        else if (mStartIdx != 0)
        {
            goTheEndTip?.SetActive(true);
        }
        else
        {
            mProductPreviewItemList.Hide();
            goNoDataTip?.SetActive(true);
            goPullDownLoading?.SetActive(false);
        }
    }

    /// <summary>Places a list at list position <see cref="StartIdx"/>, reusing cards by position.</summary>
    public void RefreshProductList(IReadOnlyList<ProductListModel> _productlists)
    {
        ArgumentNullException.ThrowIfNull(_productlists);
        goNoDataTip?.SetActive(false);
        goPullDownLoading?.SetActive(false);
        contentParent?.SceneObject.SetActive(true);
        var k = _productlists.Count;
        mProductPreviewItemList.Fill(mStartIdx, k, (card, i) => card.Init(_productlists[i]));
        if (k < MAX_NUMBER_PER_REQUEST)
        {
            mStartIdx += k;
            goTheEndTip?.SetActive(true);
        }
        KeepTipsLast();
    }

    /// <summary>Every end of a drag on the list: pulled past the bottom loads more, past the top reloads.</summary>
    public void OnDragEnd()
    {
        if (contentParent is null || dragEvent is null) return;
        var c = Math.Max(contentParent.ChildCount, 1);
        var y = dragEvent.FNormalizedPosition.Y;
        if (y <= -1f / c) PullUp();
        else if (y >= 1f + (1f / c)) PullDown();
    }

    /// <summary>Asks for the next page (or, with the end notice showing, the same position again).</summary>
    public void PullUp()
    {
        goPullUpLoading?.SetActive(true);
        // A page is already on its way: asking again would skip or repeat a page, so the spinner just stays.
        if (mpageRequests > 0) return;
        if (goTheEndTip is { ActiveSelf: true }) goTheEndTip.SetActive(false);
        else mStartIdx += MAX_NUMBER_PER_REQUEST;
        KeepTipsLast();
        _ = PullToRefresh();
    }

    /// <summary>Forgets the catalogue's pages and lists it again from the first.</summary>
    public void PullDown()
    {
        mStartIdx = 0;
        goTheEndTip?.SetActive(false);
        goPullDownLoading?.SetActive(true);
        contentParent?.SceneObject.SetActive(false);
        GameEnvironment.Singleton.Caches.ClearProductList(mCatalogIdx);
        _ = LoadProductListFromApi(mCatalogIdx);
    }

    /// <summary>The list's end notice and load-more spinner sit under the last card.</summary>
    private void KeepTipsLast()
    {
        if (goPullUpLoading is not null && goPullUpLoading.Transform.Parent == contentParent) goPullUpLoading.Transform.SetAsLastSibling();
        if (goTheEndTip is not null && goTheEndTip.Transform.Parent == contentParent) goTheEndTip.Transform.SetAsLastSibling();
    }
}
