using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Factory.Machines;

/// <summary>Hands out a toy taken back earlier instead of a new clone of its template.</summary>
public interface IToyRecycler
{
    SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent);
}
