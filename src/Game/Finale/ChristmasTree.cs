using Devazuze.Engine.Core;

namespace Devazuze.Game.Finale;

/// <summary>
/// The tree at the road's end. For now it holds the floors the track generator fills; the level
/// result it closes the run with comes with the finale.
/// </summary>
public sealed class ChristmasTree : Component
{
    public List<ClassListSapin> Floorfortree = new();
}
