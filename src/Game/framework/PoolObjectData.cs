namespace _Velkar;

/// <summary>The pool table: one template per pooled kind.</summary>
public class PoolObjectData
{
    public PoolObjectManager.PoolObject[] objects = [];
}
