namespace CrowdRun.Engine.Serialization;

/// <summary>
/// Makes a private or protected field part of the JSON document. Public fields are written without it;
/// mark a field <see cref="NonSerializedAttribute"/> to leave it out.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
