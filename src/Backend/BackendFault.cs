namespace Velkar.Backend;

/// <summary>A wrong answer the backend can be told to give once, for tests of the SDK's failure paths.</summary>
public enum BackendFault
{
    /// <summary>401 in the envelope, as for a token the backend forgot.</summary>
    Unauthorized,
    /// <summary>200 with a body that is not JSON.</summary>
    NotJson,
    /// <summary>200 with an envelope whose "data" is a text, not an object.</summary>
    DataNotObject,
    /// <summary>500 in the envelope.</summary>
    ServerError,
}
