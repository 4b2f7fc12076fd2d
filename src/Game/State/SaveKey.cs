using System.Runtime.CompilerServices;
using Devazuze.Engine.Prefs;

namespace Devazuze.Game.State;

/// <summary>A saved key as tools and tests see it: its name, its default and its sound range.</summary>
public abstract class SaveKey
{
    private protected SaveKey(string name, PrefRule? rule)
    {
        Name = name;
        Rule = rule;
    }

    /// <summary>The name in the saved file, letter for letter: a changed name loses a returning player's progress.</summary>
    public string Name { get; }

    /// <summary>The type and sound range a value read from disk is brought into; null where the game keeps none.</summary>
    public PrefRule? Rule { get; }

    public abstract Type ValueType { get; }

    public abstract PrefValue DefaultValue { get; }

    public bool IsStored(IPreferenceStore prefs) => prefs.HasKey(Name);

    public static SaveKey<int> Int(string name, int defaultValue, PrefRule? rule) => new(name, defaultValue, rule);

    public static SaveKey<float> Real(string name, float defaultValue, PrefRule? rule) => new(name, defaultValue, rule);

    public override string ToString() => Name;
}

/// <summary>A saved whole number or real: reads and writes of the key go through here.</summary>
public sealed class SaveKey<T> : SaveKey where T : struct
{
    internal SaveKey(string name, T defaultValue, PrefRule? rule) : base(name, rule)
    {
        if (typeof(T) != typeof(int) && typeof(T) != typeof(float)) throw new NotSupportedException($"{name}: a saved value is a whole number or a real");
        Default = defaultValue;
    }

    /// <summary>What a player who never saved this key has.</summary>
    public T Default { get; }

    public override Type ValueType => typeof(T);

    public override PrefValue DefaultValue
    {
        get
        {
            var d = Default;
            return typeof(T) == typeof(int) ? PrefValue.Of(Unsafe.As<T, int>(ref d)) : PrefValue.Of(Unsafe.As<T, float>(ref d));
        }
    }

    /// <summary>The stored value, or the default when nothing is stored.</summary>
    public T Read(IPreferenceStore prefs) => ReadOr(prefs, Default);

    /// <summary>The stored value, or the one in memory when nothing is stored (state that outlives a scene).</summary>
    public T ReadOr(IPreferenceStore prefs, T kept)
    {
        if (typeof(T) == typeof(int))
        {
            var i = prefs.GetInt(Name, Unsafe.As<T, int>(ref kept));
            return Unsafe.As<int, T>(ref i);
        }
        var f = prefs.GetFloat(Name, Unsafe.As<T, float>(ref kept));
        return Unsafe.As<float, T>(ref f);
    }

    public void Write(IPreferenceStore prefs, T value)
    {
        if (typeof(T) == typeof(int)) prefs.SetInt(Name, Unsafe.As<T, int>(ref value));
        else prefs.SetFloat(Name, Unsafe.As<T, float>(ref value));
    }
}
