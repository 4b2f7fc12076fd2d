using Devazuze.Engine.Input;

namespace Devazuze.Engine.Replays;

/// <summary>One logic frame as a host ran it: its time step, the window's size and the input it gathered.</summary>
public sealed class RecordedFrame
{
    public float Step;
    public int Width;
    public int Height;
    public readonly InputFrame Input = new();

    public void CopyTo(RecordedFrame other)
    {
        other.Step = Step;
        other.Width = Width;
        other.Height = Height;
        Input.CopyTo(other.Input);
    }
}
