namespace _Velkar;

/// <summary>One flag shared by reference between a routine and the code that started it.</summary>
public class BoolRef(bool value)
{
    public bool value = value;
}
