using Devazuze.Engine.Core;

namespace Devazuze.Engine.Ui;

/// <summary>A screen text.</summary>
public sealed class Label : UiElement
{
    public string Text = "";
    public float FontSize = 64f;
    public Color Color = Color.White;
    public Color Outline = new(30, 30, 60, 200);
    public TextAlign Align = TextAlign.Center;

    /// <summary>Break the text at spaces into lines that fit the label's width, stacked about its middle.</summary>
    public bool Wrap;
}
