namespace Devazuze.Game.Services;

/// <summary>The advertising service of this run of the game: the house adverts unless a host sets another.</summary>
public static class AdPlatform
{
    private static IAdService? _service;

    public static IAdService Service
    {
        get => _service ??= new LocalAdService(AdSettings.FromEnvironment());
        set => _service = value;
    }

    /// <summary>A fresh service, as at the start of a new run of the game (tests, the simulator).</summary>
    public static LocalAdService Reset(AdSettings? settings = null)
    {
        var local = new LocalAdService(settings ?? AdSettings.FromEnvironment());
        _service = local;
        return local;
    }
}
