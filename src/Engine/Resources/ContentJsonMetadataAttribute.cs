namespace Velkar.Engine;

/// <summary>
/// Names the assembly's build-time serialisation metadata for its data assets (a System.Text.Json source-generated
/// context with a static <c>Default</c>). The loader reads an asset type of that assembly through it, and through
/// reflection only for types it does not list: building reflection metadata for every table was most of start-up.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ContentJsonMetadataAttribute(Type context) : Attribute
{
    public Type Context { get; } = context;
}
