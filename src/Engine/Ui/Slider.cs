/*
 * Keeps a value clamped to its bounds and derives the filled fraction.
 */
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Ui;

/// <summary>A horizontal bar with a value between MinValue and MaxValue.</summary>
public sealed class Slider : UiElement
{
    public float MinValue;
    public float MaxValue = 1f;
    public Color FillColor = new(120, 220, 90);
    public Color BackColor = new(255, 255, 255, 90);

    private float _value;

    public float Value
    {
        get => _value;
        // Set both bounds first: Math.Clamp throws when MinValue exceeds MaxValue.
        set => _value = Math.Clamp(value, MinValue, MaxValue);
    }

    /// <summary>
    /// An empty range gives 0, avoiding division by zero; 5 in 0..20 gives 0.25.
    /// </summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
}
