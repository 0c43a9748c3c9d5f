namespace Velkar.Engine;

/// <summary>Why the store is not saving: what kind of trouble, and the storage layer's own words for it.</summary>
public sealed record SaveFailure(SaveFailureKind Kind, string Detail);
