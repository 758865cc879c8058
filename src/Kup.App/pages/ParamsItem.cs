using System.Numerics;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>One parameter row of the detail page: name and value, as tall as the taller of the two texts plus 60.</summary>
internal sealed class ParamsItem : Component
{
    /// <summary>Room above and below the texts of a row, in canvas units.</summary>
    public const float RowPadding = 60f;

    public Text? txtTitle;
    public Text? txtDesc;
    public RectTransform? mRtTitle;
    public RectTransform? mRtDesc;
    public RectTransform? mRt;

    private Vector2 mSizeTitle;
    private Vector2 mSizeDesc;

    public void Init(string _title, string _desc)
    {
        mRt ??= GetComponent<RectTransform>();
        if (mRtTitle is not null) mSizeTitle = mRtTitle.Rect.Size;
        if (mRtDesc is not null) mSizeDesc = mRtDesc.SizeDelta;
        if (txtTitle is not null) txtTitle.Value = _title;
        if (txtDesc is not null) txtDesc.Value = _desc;
        SetSize();
    }

    /// <summary>Each text keeps its width and takes its preferred height; the row takes the taller plus the padding.</summary>
    public void SetSize()
    {
        var title = 0f;
        var desc = 0f;
        if (mRtTitle is not null && txtTitle is not null)
        {
            title = txtTitle.GetPreferredHeight(mSizeTitle.X);
            mRtTitle.SizeDelta = new Vector2(mSizeTitle.X, title);
        }
        if (mRtDesc is not null && txtDesc is not null)
        {
            desc = txtDesc.GetPreferredHeight(mRtDesc.Rect.Width);
            mRtDesc.SizeDelta = new Vector2(mSizeDesc.X, desc);
        }
        if (mRt is not null) mRt.SizeDelta = new Vector2(mRt.SizeDelta.X, (desc > title ? desc : title) + RowPadding);
    }
}
