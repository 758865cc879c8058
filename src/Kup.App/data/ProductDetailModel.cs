namespace Kup.App.Data;

/// <summary>A product in full. Public fields carry the JSON member names.</summary>
public sealed class ProductDetailModel
{
    public int id;
    public string? title_cn;
    public string? title_en;
    public string? desc_cn;
    public string? desc_en;
    /// <summary>JSON text: an array of parameter objects (key, value).</summary>
    public string? project_detail_cn;

    /// <summary>JSON text: an array of parameter objects (key, value).</summary>
    public string? project_detail_en;

    /// <summary>Video address; empty when there is none.</summary>
    public string? detail_video_cn;

    /// <summary>Video address; empty when there is none.</summary>
    public string? detail_video_en;

    /// <summary>JSON text: an array of image addresses, one per slide.</summary>
    public string? detail_img;

    public ResourcesModel? android_resource;
    public ResourcesModel? ios_resource;
}
