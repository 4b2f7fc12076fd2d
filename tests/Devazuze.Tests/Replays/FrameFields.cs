using System.Numerics;
using System.Reflection;
using Devazuze.Engine.Input;
using Devazuze.Engine.Replays;

namespace Devazuze.Tests.Replays;

/// <summary>Every public field of the input frame, read and set by reflection, so a field added later is covered without being named.</summary>
public static class FrameFields
{
    public static readonly FieldInfo[] All = typeof(InputFrame).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Gives every field a value of its own that is not its default, varying with <paramref name="seed"/>.</summary>
    public static void Fill(InputFrame frame, int seed)
    {
        var n = seed;
        foreach (var f in All)
        {
            n++;
            var t = f.FieldType;
            if (t == typeof(bool)) f.SetValue(frame, (n + seed) % 2 == 0 || seed == 0);
            else if (t == typeof(float)) f.SetValue(frame, 0.125f * n + seed * 0.01f);
            else if (t == typeof(int)) f.SetValue(frame, 3 * n + 1);
            else if (t == typeof(Vector2)) f.SetValue(frame, new Vector2(0.1f * n, -0.05f * n + seed));
            else if (t.IsEnum)
            {
                var values = Enum.GetValues(t);
                // Any member but the first, which is the field's default.
                f.SetValue(frame, values.GetValue(values.Length > 1 ? 1 + (n + seed) % (values.Length - 1) : 0));
            }
            else if (t == typeof(bool[]))
            {
                var a = (bool[])f.GetValue(frame)!;
                for (var i = 0; i < a.Length; i++) a[i] = (i + n + seed) % 3 == 0;
            }
            else if (t == typeof(float[]))
            {
                var a = (float[])f.GetValue(frame)!;
                for (var i = 0; i < a.Length; i++) a[i] = 0.5f * (i + n) - seed;
            }
            else throw new InvalidOperationException($"InputFrame.{f.Name} is a {t.Name}: teach this fixture and the recording's codec that kind");
        }
    }

    /// <summary>The fields that differ between two frames, by name.</summary>
    public static List<string> Differences(InputFrame a, InputFrame b)
    {
        var differ = new List<string>();
        foreach (var f in All)
        {
            var x = f.GetValue(a);
            var y = f.GetValue(b);
            var same = x is Array xa && y is Array ya
                ? xa.Length == ya.Length && Enumerable.Range(0, xa.Length).All(i => Equals(xa.GetValue(i), ya.GetValue(i)))
                : Equals(x, y);
            if (!same) differ.Add(f.Name);
        }
        return differ;
    }

    public static List<string> Differences(RecordedFrame a, RecordedFrame b)
    {
        var differ = Differences(a.Input, b.Input);
        if (BitConverter.SingleToInt32Bits(a.Step) != BitConverter.SingleToInt32Bits(b.Step)) differ.Add("Step");
        if (a.Width != b.Width) differ.Add("Width");
        if (a.Height != b.Height) differ.Add("Height");
        return differ;
    }
}
