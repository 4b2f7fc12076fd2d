/*
 * Keeps names and vectors in two parallel lists, where a name's index is its id; entries are only
 * appended, so an id stays valid.
 */
using System.Numerics;

namespace Devazuze.Engine.Rendering;

/// <summary>Global shader vectors by name, looked up once into a handle.</summary>
public sealed class ShaderGlobals
{
    private readonly List<string> _names = new();
    private readonly List<Vector4> _values = new();

    /// <summary>
    /// An unknown name is added with a zero vector, so even GetVector by name registers it.
    /// </summary>
    public int PropertyToId(string name)
    {
        var i = _names.IndexOf(name);
        if (i >= 0) return i;
        _names.Add(name);
        _values.Add(Vector4.Zero);
        return _names.Count - 1;
    }

    public void SetVector(int id, Vector4 value) => _values[id] = value;

    public void SetVector(string name, Vector4 value) => _values[PropertyToId(name)] = value;

    public Vector4 GetVector(string name) => _values[PropertyToId(name)];

    public Vector4 GetVector(int id) => _values[id];
}
