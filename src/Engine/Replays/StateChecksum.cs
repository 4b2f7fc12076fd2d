namespace Devazuze.Engine.Replays;

/// <summary>
/// A fingerprint of where a session stands: the clock, the open scene and every object's place,
/// turn, size and activity. Two runs that agree on it have, to all appearances, played the same.
/// Reads what is there without allocating, so a recording session can take it as it plays.
/// </summary>
public static class StateChecksum
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(Core.Runtime runtime)
    {
        var h = Offset;
        h = Mix(h, (ulong)runtime.Time.FrameCount);
        h = Mix(h, (ulong)BitConverter.DoubleToInt64Bits(runtime.Time.TimeExact));
        if (runtime.ActiveScene is not { } scene) return h;
        var name = scene.Name;
        for (var i = 0; i < name.Length; i++) h = Mix(h, name[i]);
        var objects = scene.Objects;
        h = Mix(h, (ulong)objects.Count);
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            var t = o.Transform;
            h = Mix(h, o.ActiveSelf ? 1UL : 0UL);
            h = Mix(h, t.LocalPosition.X);
            h = Mix(h, t.LocalPosition.Y);
            h = Mix(h, t.LocalPosition.Z);
            h = Mix(h, t.LocalRotation.X);
            h = Mix(h, t.LocalRotation.Y);
            h = Mix(h, t.LocalRotation.Z);
            h = Mix(h, t.LocalRotation.W);
            h = Mix(h, t.LocalScale.X);
            h = Mix(h, t.LocalScale.Y);
            h = Mix(h, t.LocalScale.Z);
        }
        return h;
    }

    /// <summary>Folds a value into a checksum (FNV-1a over its bytes).</summary>
    public static ulong Mix(ulong h, ulong value)
    {
        for (var i = 0; i < 8; i++)
        {
            h ^= value & 0xff;
            h *= Prime;
            value >>= 8;
        }
        return h;
    }

    public static ulong Mix(ulong h, float value) => Mix(h, (ulong)(uint)BitConverter.SingleToInt32Bits(value));
}
