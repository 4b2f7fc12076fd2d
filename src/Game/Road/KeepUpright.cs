using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Road;

/// <summary>Stands its object upright in the world whichever way the track turned its parent (a spike ball's post).</summary>
public sealed class KeepUpright : Component
{
    protected override void OnActivated() => Transform.Rotation = Quaternion.Identity;

    protected override void Start() => Transform.Rotation = Quaternion.Identity;
}
