using System.Collections;

namespace _Velkar;

/// <summary>Something to do in the next scene once it has loaded, run there as a routine.</summary>
public interface ICrossSceneCommand
{
    IEnumerator Execute();
}
