using Velkar.Engine;

namespace _Velkar;

/// <summary>A bus listener: the component that raised the event and its one untyped parameter.</summary>
public delegate void EventCallback(Component? sender, object? param);
