namespace Devazuze.Engine.Core;

/// <summary>
/// A static made once and shared by every session of the process (generated sounds, textures,
/// clips): it never changes with play, so a fresh session keeps it. Every other mutable static
/// of the game is put back by the session's reset (a test checks them all).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ProcessCacheAttribute : Attribute
{
}
