namespace Velkar.Platform;

/// <summary>A failed read or commit of the document store (no connection, no permission, contention).</summary>
public sealed class DocumentStoreException(string message) : Exception(message);
