namespace Devazuze.Engine.Core;

/// <summary>
/// A static made once and shared by every session of the process (generated sounds, textures,
/// clips): it never changes with play, so sessions side by side share it. One whose identity
/// matters (a texture compared by reference) is made with LazyInitializer, so every thread gets
/// the same one. The game keeps no other mutable static (a test checks them all).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ProcessCacheAttribute : Attribute
{
}
