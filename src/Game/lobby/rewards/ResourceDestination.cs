using Velkar.Engine;

namespace _Velkar;

/// <summary>Where flying icons of one resource type land: the header icon that counts it.</summary>
public struct ResourceDestination
{
    public ResourceType type;
    public Transform destination;
}
