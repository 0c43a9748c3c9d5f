namespace _Velkar;

/// <summary>One value bound to one saved key, kept and saved without a property of its own in the store.</summary>
public class SavableField<T>
{
    private readonly string _saveKey;
    private T _val;

    /// <summary>Keeps the key and the value; the store is neither read nor written.</summary>
    public SavableField(T initial, string saveKey)
    {
        _saveKey = saveKey;
        _val = initial;
    }

    public SavableField(string saveKey)
    {
        _saveKey = saveKey;
        _val = default!;
        Load();
    }

    public void Load() => _val = DBController.Load<T>(_saveKey);

    private void Save() => DBController.Save(_saveKey, _val);

    public void UpdateValue(T newVal)
    {
        _val = newVal;
        Save();
    }

    /// <summary>For a class type the stored object itself, so in-place changes are saved by the next update.</summary>
    public static implicit operator T(SavableField<T> field) => field._val;
}
