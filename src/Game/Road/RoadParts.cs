using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;

namespace Devazuze.Game.Road;

/// <summary>The road's parts its end is wired to.</summary>
public sealed record RoadParts(
    SantaModel.Parts Santa, SantaRunner Runner, CameraFollow Follow, CameraAim Aim, StackLayout Stack, RoadHud.Parts Hud,
    LevelDesigner Tuning, TrackGenerator Track, SceneObject Road, Transform Templates, Material BallLook, int Balls, AudioPlayer Music);
