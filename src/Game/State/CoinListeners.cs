namespace Devazuze.Game.State;

/// <summary>
/// The labels told of a coin count's every change. A list with room to spare rather than an event,
/// as joining a multicast delegate allocates; listeners are found by identity, since the list's own
/// Contains and Remove make the default comparer at their first use, in play (256 bytes in a
/// steady frame of the window, the first time a run's coin plate showed).
/// </summary>
public sealed class CoinListeners(int room)
{
    private readonly List<Action<int>> _listeners = new(room);

    public void Add(Action<int> listener)
    {
        if (IndexOf(listener) < 0) _listeners.Add(listener);
    }

    public void Remove(Action<int> listener)
    {
        var i = IndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void Tell(int coins)
    {
        for (var i = 0; i < _listeners.Count; i++) _listeners[i](coins);
    }

    private int IndexOf(Action<int> listener)
    {
        for (var i = 0; i < _listeners.Count; i++)
            if (ReferenceEquals(_listeners[i], listener)) return i;
        return -1;
    }
}
