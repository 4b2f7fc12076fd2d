using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;

namespace Devazuze.Game.Road;

/// <summary>
/// What the road leads to (the finale: the sled, the tree and the result pages), built into the
/// road's scene by whoever composes it. The road knows it only through this and <see cref="IRoadEndSite"/>,
/// so the road never imports the finale.
/// </summary>
public interface IRoadEnd
{
    /// <summary>Makes the group at the road's end, before the track, which is laid up to it.</summary>
    IRoadEndSite BuildSite(SceneKit kit, StackLayout stack, Transform boxHand, Material giftBase, int slots);
}

/// <summary>The road's end in one scene being built: its group, then, once the road is made, the rest.</summary>
public interface IRoadEndSite
{
    /// <summary>The group the track moves to the road's end.</summary>
    SceneObject Group { get; }

    /// <summary>The tree's root: the track generator sits on it, so the floors it stacks go with the tree.</summary>
    SceneObject TreeRoot { get; }

    /// <summary>The tree's first floor, the template the track stacks the others from.</summary>
    SceneObject FirstFloor { get; }

    /// <summary>Everything after the road: the sled's ride, the decoration, the result pages and their controls.</summary>
    void BuildFinale(SceneKit kit, RoadParts road);

    /// <summary>Takes the cover that opens and closes the scene, made last so it lies over every page.</summary>
    void TakeCover(Engine.Animation.Animator cover);
}
