using Devazuze.Engine.Core;

namespace Devazuze.Engine.Input;

/// <summary>Adds input to a frame before the game sees it, the way a player's hands would.</summary>
public interface IInputSource
{
    void Fill(InputFrame frame, Runtime runtime);
}
