/*
 * Lets a caller update objects of unrelated types through one parameterless call.
 */
namespace _Velkar;

public interface IBatchUpdate
{
    void BatchUpdate();
}
