namespace Kup.Server.Storage;

/// <summary>Another catalogue import holds the store; this one changed nothing.</summary>
internal sealed class CatalogueImportBusyException(string store, Exception? inner = null)
    : Exception($"Another catalogue import is running on {store}; try again when it has finished.", inner);
