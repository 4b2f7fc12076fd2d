namespace Devazuze.Game.Adverts;

/// <summary>
/// What a rewarded advert pays. The feature that offers the advert writes it and the controller
/// says when: <see cref="Earned"/> as soon as the viewer has watched it through (the advert still
/// on screen), <see cref="Closed"/> once the advert that earned it has closed.
/// </summary>
public interface IAdvertReward
{
    void Earned();

    void Closed();
}
