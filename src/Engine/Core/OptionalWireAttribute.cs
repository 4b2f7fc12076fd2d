namespace Devazuze.Engine.Core;

/// <summary>
/// A component's public reference field that a scene may leave unset: wired only in some scenes,
/// or filled by the component's own code. Every other public reference field must be wired by
/// the scene's builder (a test checks every scene).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalWireAttribute : Attribute
{
    public OptionalWireAttribute(string why = "") => Why = why;

    public string Why { get; }
}
