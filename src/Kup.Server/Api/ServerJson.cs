using System.Text.Json.Serialization;

namespace Kup.Server.Api;

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower)]
[JsonSerializable(typeof(Envelope))]
[JsonSerializable(typeof(Envelope<ListData<CatalogTagModel>>))]
[JsonSerializable(typeof(Envelope<ListData<CatalogModel>>))]
[JsonSerializable(typeof(Envelope<ListData<ProductListModel>>))]
[JsonSerializable(typeof(Envelope<ProductDetailModel>))]
[JsonSerializable(typeof(Envelope<AppVersionModel>))]
[JsonSerializable(typeof(Envelope<IReadOnlyList<AppConfigModel>>))]
[JsonSerializable(typeof(IReadOnlyList<string>))]
internal sealed partial class ServerJson : JsonSerializerContext;
