/*
 * Answers one ConsentType in a consent map; the default value is Denied.
 */
namespace Velkar.Platform;

public enum ConsentStatus
{
    Denied,
    Granted,
}
